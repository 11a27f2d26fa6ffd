/*
 * Checks that LanguageOfLocale ignores region, encoding and modifier, except for Chinese, where
 * script or region picks the variant: zh-Hans-HK is Simplified because its script is named, while
 * zh_TW is Traditional by region.
 */
using Dravik.Engine;

namespace Engine.Tests.Core;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("de-DE", "German")]
    [InlineData("fr_CA@euro", "French")]
    [InlineData("en_US", "English")]
    [InlineData("C", "English")]
    [InlineData("", "English")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    public void Locales_map_to_the_engines_language_names(string locale, string language)
        => Assert.Equal(language, ApplicationState.LanguageOfLocale(locale));
}
