/*
 * Checks that services and state belong to one runtime and that the current runtime belongs to one
 * async flow. Services are keyed by the type argument given at registration, and the nested types
 * serve as sample entries.
 */
using Lumora.Engine;

namespace Lumora.Engine.Tests.Core;

public class RunServicesTests
{
    private interface IGreeter
    {
        string Hello { get; }
    }

    private sealed class Greeter(string hello) : IGreeter
    {
        public string Hello => hello;
    }

    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void A_service_is_found_by_the_type_it_was_registered_under_and_removed_only_by_itself()
    {
        var services = new RunServices();
        var first = new Greeter("first");
        Assert.Null(services.Get<IGreeter>());
        services.Add<IGreeter>(first);
        Assert.Same(first, services.Get<IGreeter>());
        Assert.Null(services.Get<Greeter>()); // registered as the interface, not as the class

        var second = new Greeter("second");
        // Adding under a type already in use replaces the earlier entry instead of failing.
        services.Add<IGreeter>(second);
        // Remove compares the instance as well as the type, and its result tells whether anything
        // was taken out.
        Assert.False(services.Remove<IGreeter>(first)); // an older copy leaving does not take the newer one with it
        Assert.Same(second, services.Get<IGreeter>());
        Assert.True(services.Remove<IGreeter>(second));
        Assert.Null(services.Get<IGreeter>());
    }

    [Fact]
    public void State_is_made_once_per_run_and_two_runs_never_share_it()
    {
        var a = new Runtime();
        var b = new Runtime();
        a.Services.GetOrAdd<Counter>().value = 3;
        Assert.Same(a.Services.GetOrAdd<Counter>(), a.Services.GetOrAdd<Counter>());
        // b makes its own Counter here, so value has its default 0 and not the 3 written through
        // a.
        Assert.Equal(0, b.Services.GetOrAdd<Counter>().value);
        b.Services.Add(new Greeter("b"));
        Assert.Null(a.Services.Get<Greeter>());
    }

    [Fact]
    public async Task The_current_run_follows_its_flow_across_awaits_and_runs_on_other_flows_stay_their_own()
    {
        var mine = new Runtime();
        var seenByOthers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            var own = new Runtime();
            // The waits let the four flows interleave and perhaps resume on other threads, so a
            // current runtime kept per thread or globally could come back wrong.
            await Task.Yield();
            await Task.Delay(5);
            return ReferenceEquals(Runtime.Current, own);
        })));
        Assert.All(seenByOthers, Assert.True);
        await Task.Delay(5);
        Assert.Same(mine, Runtime.Current); // the other flows' runs did not replace this flow's
    }
}
