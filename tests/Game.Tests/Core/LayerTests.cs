/*
 * Compares the type uses read from the compiled game with the table in the architecture document.
 * Both are loaded on first demand into static fields and shared by the tests, which check the uses
 * against the table and the table against the code. The remaining tests try the reader on sample
 * types in this assembly and the table's parser on a small inline table, so a failure there points
 * at the tools rather than at the game's layering.
 */
using Dravik;
using Laundry.Tests.Core.Layers;

namespace Laundry.Tests.Core;

/// <summary>
/// The game's folders keep to the layers docs/architecture.md declares: every use of one of the game's types by
/// another, read from the compiled game and its PDB, is within a folder or one the table's "may use" allows.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// Given to the reader as the source root. File paths in its results are relative to it, as the
    /// table's folders are, and the failure message puts it back in front.
    /// </summary>
    private const string GameSources = "src/Game/";

    /// <summary>
    /// Lazy keeps a failure as well as a result, so if reading throws, each test that asks for the
    /// value gets the same exception.
    /// </summary>
    private static readonly Lazy<TypeReaches> Game = new(() =>
        TypeReaches.Read(typeof(GameEntry).Assembly.Location, GameSources));

    private static readonly Lazy<LayerTable> Table = new(() =>
        LayerTable.Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "architecture.md"))));

    [Fact]
    public void Every_use_across_folders_is_one_the_layers_table_allows()
    {
        // One type may use another in many places; formatting before Distinct folds these into one
        // line, and ordinal sorting keeps the report stable.
        var refused = Game.Value.Reaches
            .Where(r => !Table.Value.Allows(r))
            .Select(r => $"{GameSources}{r.FromFile}: {r.FromType} uses {r.ToType} ({GameSources}{r.ToFile})")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(refused.Count == 0,
            $"{refused.Count} uses the layers' table does not allow:\n" + string.Join("\n", refused));
    }

    [Fact]
    public void Every_type_has_one_folder_and_every_folder_a_row()
    {
        Assert.Empty(Game.Value.SplitTypes);
        // A file without a row is refused as the source of a use, but a type that uses nothing
        // would go unnoticed there. This check finds it by its file.
        Assert.Empty(Game.Value.Types.Values.Distinct().Where(f => Table.Value.RowOf(f) is null).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_table_names_only_folders_and_types_that_exist()
    {
        var sources = Path.Combine(RepositoryRoot(), GameSources);
        var types = Game.Value.Types.Keys;
        var unknown = new List<string>();
        foreach (var row in Table.Value.Rows)
        {
            // A row may name a single .cs file instead of a folder, so either kind of path counts
            // as existing.
            unknown.AddRange(row.Folders.Prepend(row.Folder).Where(f => !Directory.Exists(Path.Combine(sources, f)) && !File.Exists(Path.Combine(sources, f))));
            // Matches a full name or its end after a dot: Pick fits N.Pick but not N.Picker.
            unknown.AddRange(row.Types.Where(t => !types.Any(n => n == t || n.EndsWith("." + t, StringComparison.Ordinal))));
        }
        Assert.Empty(unknown);
    }

    [Fact]
    public void Every_type_the_table_allows_by_name_is_used_across_folders()
    {
        var unused = new List<string>();
        // Uses inside the type's own row do not count, since those are allowed without being
        // named. An entry left over after its last use would silently permit a new one. Folder
        // entries are not checked here.
        foreach (var row in Table.Value.Rows)
            foreach (var type in row.Types)
                if (!Game.Value.Reaches.Any(r => Table.Value.RowOf(r.FromFile) == row && Table.Value.RowOf(r.ToFile) != row
                                                 && (r.ToType == type || r.ToType.EndsWith("." + type, StringComparison.Ordinal))))
                    unused.Add($"{row.Folder} {type}");
        Assert.Empty(unused);
    }

    [Fact]
    public void The_model_holds_no_scene_components()
    {
        var model = new[] { "game/", "progression/", "floor/model/", "core/" };
        // Without this, a renamed folder would match no file and the test would pass having
        // checked nothing.
        Assert.All(model, f => Assert.Contains(f, Table.Value.Rows.Select(r => r.Folder)));
        // Reflection joins nested type names with a plus sign, while the lookup uses dots, so
        // names are converted first. Types the reader did not list are skipped.
        var components = typeof(GameEntry).Assembly.GetTypes()
            .Where(t => typeof(Dravik.Engine.Behaviour).IsAssignableFrom(t))
            .Select(t => t.FullName!.Replace('+', '.'))
            .Where(n => Game.Value.Types.TryGetValue(n, out var file) && model.Any(f => file.StartsWith(f, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);
        Assert.Empty(components);
    }

    // The reader itself, on sample types of this assembly: each row is one way a type can use another.
    [Theory]
    [InlineData("ByBase", "BaseTarget")]
    [InlineData("ByInterface", "IInterfaceTarget")]
    [InlineData("ByField", "FieldTarget")]
    [InlineData("ByProperty", "PropertyTarget")]
    [InlineData("ByParameter", "ParameterTarget")]
    [InlineData("ByGenericArgument", "GenericArgumentTarget")]
    [InlineData("ByConstraint`1", "IConstraintTarget")]
    [InlineData("ByAttribute", "AttributeTarget")]
    [InlineData("ByTypeof", "TypeofTarget")]
    [InlineData("ByTypeofAfterEnum", "AfterEnumTarget")]
    [InlineData("ByBody", "BodyTarget")]
    [InlineData("ByGenericMethod", "GenericMethodTarget")]
    [InlineData("ByCatch", "CatchTarget")]
    [InlineData("ByLambda", "LambdaTarget")]
    [InlineData("ByEnum", "EnumTarget")]
    [InlineData("ByBodiless", "IBodilessTarget")]
    public void The_reader_finds_a_use_and_the_files_of_both_types(string from, string to)
    {
        const string samples = "Laundry.Tests.Core.Layers.Samples.";
        // Repeats of the same use are merged first; Single then demands exactly one pair of files
        // for the two types.
        var reach = Assert.Single(Samples.Value.Reaches.Where(r => r.FromType == samples + from && r.ToType == samples + to).Distinct());
        Assert.Equal("Core/Layers/Samples/SampleReachers.cs", reach.FromFile);
        Assert.Equal("Core/Layers/Samples/SampleTargets.cs", reach.ToFile);
    }

    private static readonly Lazy<TypeReaches> Samples = new(() =>
        TypeReaches.Read(typeof(LayerTests).Assembly.Location, "tests/Game.Tests/"));

    [Fact]
    public void A_use_the_table_does_not_name_is_refused_and_a_named_one_allowed()
    {
        // The parser looks for the heading between two line breaks, so the intro line is needed
        // above it. The Next heading ends the section, which keeps the other/ row out of the
        // table.
        var table = LayerTable.Parse($"""
            intro

            {LayerTable.Heading}

            | folder | what it holds | may use |
            |---|---|---|
            | `top/` | the top | `low/`, the floor's `Pick` |
            | `top/inner/` | its own layer | nothing |
            | `low/` | the bottom | the engine |

            ## Next
            | folder | may use |
            |---|---|
            | `other/` | `top/` |
            """);

        Assert.Equal(["top/", "top/inner/", "low/"], table.Rows.Select(r => r.Folder));
        Assert.True(table.Allows(new("top/A.cs", "N.A", "low/deep/B.cs", "N.B")));
        // top/sub/ has no row of its own and so belongs to top/; using it is a use within one row.
        Assert.True(table.Allows(new("top/A.cs", "N.A", "top/sub/C.cs", "N.C")));
        // Allowed by the type's name alone, although side/ has no row.
        Assert.True(table.Allows(new("top/A.cs", "N.A", "side/Pick.cs", "N.Pick")));
        Assert.False(table.Allows(new("low/B.cs", "N.B", "top/A.cs", "N.A")));
        // The longest matching folder wins, so this file falls under top/inner/, whose "nothing"
        // has no backticks and grants no use. The next check shows that the parent gets no
        // automatic access either.
        Assert.False(table.Allows(new("top/inner/D.cs", "N.D", "top/A.cs", "N.A")));
        Assert.False(table.Allows(new("top/A.cs", "N.A", "top/inner/D.cs", "N.D")));
        Assert.False(table.Allows(new("top/A.cs", "N.A", "side/Picker.cs", "N.Picker")));
        Assert.False(table.Allows(new("top/A.cs", "N.A", "other/E.cs", "N.E")));
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding the solution file, so the tests
    /// do not depend on the working directory. Running the binaries outside the repository ends in
    /// the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Laundry.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Laundry.slnx above " + AppContext.BaseDirectory);
    }
}
