using Pinvale.Platform;

namespace Pinvale.Tests.Core;

/// <summary>
/// A controller with no scene, bowled through the same end-of-roll steps as in play (with no rack,
/// card or music to move): each ball is the pins it knocks down, fed as the pin sensors would feed it.
/// </summary>
internal sealed class SheetGame : IDisposable
{
    public readonly Platform.Engine Engine;
    public readonly MemoryStore Store;
    public readonly mainScript Ms;

    public SheetGame(int players = 1, GAME_MODES mode = GAME_MODES.NORMAL, MemoryStore? store = null,
        string[]? names = null, Action<mainScript>? before = null)
    {
        Store = store ?? new MemoryStore();
        Engine = new Platform.Engine(Store);
        Ms = new GameObject("ball").AddComponent<mainScript>();
        if (names != null) for (int i = 0; i < names.Length; i++) Ms.playerNames[i] = names[i];
        Ms.setGameMode((int)mode);
        Ms.playerCount = players;
        before?.Invoke(Ms);
        Ms.startGame();
    }

    public int[] Shots(int p) => Ms.eachShotScoreArray[p]!;
    public string[] Marks(int p) => Ms.eachShotScoreString[p]!;
    public int[] Results(int p) => Ms.strikeSpareArray[p]!;
    public int[] Totals(int p) => Ms.runningTotalScoreArray[p]!;

    public void Bowl(int pins) => Ms.recordRoll(pins);

    /// <summary>
    /// Bowls every player's balls in the order the game calls them to the line; after each ball,
    /// <paramref name="check"/> sees the player who bowled and how many of his balls are in.
    /// </summary>
    public void Play(IReadOnlyList<int>[] balls, Action<int, int>? check = null)
    {
        var next = new int[balls.Length];
        int guard = 0;
        while (!Ms.bGameComplete)
        {
            Assert.True(guard++ < 100, "the game never ended");
            int p = Ms.currentTurn;
            Assert.True(next[p] < balls[p].Count, $"player {p} was called for ball {next[p] + 1} of {balls[p].Count}");
            Bowl(balls[p][next[p]++]);
            check?.Invoke(p, next[p]);
        }
        for (int p = 0; p < balls.Length; p++)
            Assert.True(next[p] == balls[p].Count || Ms.CHEAT_ENABLED, $"player {p} bowled {next[p]} of {balls[p].Count}");
    }

    public void Dispose() => Engine.Dispose();
}
