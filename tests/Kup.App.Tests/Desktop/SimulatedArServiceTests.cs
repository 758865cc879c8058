/*
 * Runs SimulatedArService on a GameLoop and checks both the state shown while a query or install
 * is under way and the state it settles in. The configured outcome is what the query reports,
 * except that Checking ends as Unsupported.
 */
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;
using Kup.Engine;

namespace Kup.App.Tests.Desktop;

public sealed class SimulatedArServiceTests
{
    [Theory]
    [InlineData(ArAvailability.Supported, ArAvailability.Supported)]
    [InlineData(ArAvailability.Unsupported, ArAvailability.Unsupported)]
    [InlineData(ArAvailability.NeedsInstall, ArAvailability.NeedsInstall)]
    [InlineData(ArAvailability.Checking, ArAvailability.Unsupported)]
    public void The_availability_query_answers_the_setting_and_an_install_counts_only_from_the_next_start(ArAvailability _outcome, ArAvailability _expected)
    {
        var loop = new GameLoop();
        var service = new SimulatedArService(_outcome);

        loop.Run(() =>
        {
            var check = service.CheckAvailabilityAsync();
            // The returned task hasn't been awaited yet, so this sees the state in between.
            Assert.Equal(ArAvailability.Checking, service.Availability);
            return check;
        });

        Assert.Equal(_expected, service.Availability);
        if (_expected != ArAvailability.NeedsInstall) return;
        loop.Run(() =>
        {
            var request = service.RequestInstallAsync();
            Assert.Equal(ArAvailability.Installing, service.Availability);
            return request;
        });
        // A finished install leaves the service at NeedsInstall in this run.
        Assert.Equal(ArAvailability.NeedsInstall, service.Availability);
    }
}
