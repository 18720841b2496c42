using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes;

public class ContentWarmupTests
{
    [Fact]
    public async Task Run_MakesEveryItemOnce_AndReportsAFailureOnlyAfterTheRest()
    {
        var made = new int[200];
        var items = new List<Action>();
        for (int i = 0; i < made.Length; i++)
        {
            int k = i;
            items.Add(() => Interlocked.Increment(ref made[k]));
        }
        items.Insert(3, () => throw new InvalidOperationException("broken generator"));

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => ContentWarmup.Run(items));

        Assert.Equal("broken generator", e.Message);
        Assert.All(made, n => Assert.Equal(1, n));
    }

    [Fact]
    public async Task TheGamesContent_IsMadeWithoutAnyHost()
    {
        // A generator that reached for a host's services or the profile would fail here, off the main thread.
        await ContentWarmup.Run(ContentWarmup.Items());
    }
}
