using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

/// <summary>The state behind static facades belongs to the running runtime: made on first use, gone with the runtime.</summary>
public class RuntimeStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private static readonly RuntimeState<Counter> counter = new();

    [Fact]
    public void Each_runtime_has_its_own_state_and_a_disposed_one_takes_it_along()
    {
        using (var first = GameHarness.Bare())
        {
            counter.Value.Value = 5;
            Assert.Same(counter.Value, counter.Value);
            Assert.Same(counter.Value, first.Runtime.FindModule<Counter>());
            first.Restart();
            Assert.Equal(0, counter.Value.Value);
            counter.Value.Value = 2;
        }
        // Between runtimes a facade answers from a default that nothing keeps.
        counter.Value.Value = 9;
        Assert.Equal(0, counter.Value.Value);
        Assert.Null(counter.Existing);

        using var second = GameHarness.Bare();
        Assert.Null(counter.Existing);
        Assert.Equal(0, counter.Value.Value);
        counter.Value.Value = 3;
        var replaced = counter.Reset();
        Assert.Same(replaced, counter.Value);
        Assert.Equal(0, counter.Value.Value);
    }
}
