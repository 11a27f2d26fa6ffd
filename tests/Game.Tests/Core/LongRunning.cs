using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Laundry.Tests.Core.LongRunningFirst", "Game.Tests")]

namespace Laundry.Tests.Core;

/// <summary>
/// A test class whose whole-game runs take many seconds: it starts before the short ones, so that the tests side
/// by side do not end waiting on one long run that began last.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>Starts the collections of <see cref="LongRunningAttribute"/> classes first, the rest after them in their usual order.</summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        var longRunning = new HashSet<ITestCollection>();
        foreach (var collection in all)
        {
            // A class's own collection is named after the class.
            const string prefix = "Test collection for ";
            if (!collection.DisplayName.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var type = typeof(LongRunningFirst).Assembly.GetType(collection.DisplayName[prefix.Length..]);
            if (type is not null && Attribute.IsDefined(type, typeof(LongRunningAttribute))) longRunning.Add(collection);
        }
        return all.Where(longRunning.Contains).Concat(all.Where(c => !longRunning.Contains(c)));
    }
}
