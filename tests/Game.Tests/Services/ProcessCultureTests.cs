using System.Globalization;
using Laundry.Tests.Core;

namespace Laundry.Tests.Services;

/// <summary>
/// The services' start-up switches the process, not only its own thread, to the invariant culture: numbers in
/// the save, the logs and the texts read the same on every machine. The culture belongs to the whole process, so
/// this runs apart from the other tests.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ProcessCultureTests : ServicesTest
{
    [Fact]
    public void The_start_up_switches_the_process_and_its_later_threads_to_the_invariant_culture()
    {
        var saved = (CultureInfo.DefaultThreadCurrentCulture, CultureInfo.DefaultThreadCurrentUICulture, CultureInfo.CurrentCulture);
        // A machine whose numbers read "1,5".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.DefaultThreadCurrentCulture = comma;
            CultureInfo.CurrentCulture = comma;
            Start();
            Step(3);

            Assert.Equal("1.5", 1.5.ToString());
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentUICulture);
            string? onAnotherThread = null;
            var later = new Thread(() => onAnotherThread = 1.5.ToString());
            later.Start();
            later.Join();
            Assert.Equal("1.5", onAnotherThread);
        }
        finally
        {
            CultureInfo.DefaultThreadCurrentCulture = saved.Item1;
            CultureInfo.DefaultThreadCurrentUICulture = saved.Item2;
            CultureInfo.CurrentCulture = saved.Item3;
        }
    }
}
