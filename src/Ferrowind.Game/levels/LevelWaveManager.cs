using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Levels;

/// <summary>
/// One level's wave order: groups drawn at random (never the same group twice in a row), played
/// wave by wave, and after the level's number of groups one boss wave.
/// </summary>
public class LevelWaveManager : Behaviour
{
    public int numberOfWavesBeforeBoss = 10;
    public ManualWavesManager[] wavesList = Array.Empty<ManualWavesManager>();
    public ManualWavesManager[] bossWaveList = Array.Empty<ManualWavesManager>();
    public int currentNumberOfWaves;
    public int lineCount;
    public ManualWavesManager? currentManualWaves;
    public int previousIndex = -1;

    protected override void Awake()
    {
        ResetLevelWaveManager();
    }

    /// <summary>Back to the start of the level's sequence; the current group stays.</summary>
    public void ResetLevelWaveManager()
    {
        currentNumberOfWaves = 0;
        lineCount = 0;
        previousIndex = -1;
    }

    /// <summary>The template of the next wave; a boss wave once the level's groups are played.</summary>
    public GameObject? GetNextWave()
    {
        if (currentManualWaves == null) DrawGroup();
        if (currentManualWaves == null) return null;

        int n;
        if (lineCount < currentManualWaves.manualWaves.Length)
        {
            n = currentNumberOfWaves;
        }
        else
        {
            DrawGroup();
            currentNumberOfWaves += 1;
            lineCount = 0;
            n = currentNumberOfWaves;
        }

        if (n == numberOfWavesBeforeBoss)
        {
            // Counting past the limit lets the boss come once per level.
            currentNumberOfWaves = n + 1;
            if (bossWaveList.Length == 0) return null;
            var boss = bossWaveList[GameRandom.Range(0, bossWaveList.Length)];
            return boss != null && boss.manualWaves.Length > 0 ? boss.manualWaves[0] : null;
        }

        var group = currentManualWaves;
        if (group == null || lineCount >= group.manualWaves.Length) return null;
        return group.manualWaves[lineCount++];
    }

    private void DrawGroup()
    {
        int count = wavesList.Length;
        if (count == 0) return;
        int index = GameRandom.Range(0, count);
        if (count > 1)
            while (index == previousIndex) index = GameRandom.Range(0, count);
        previousIndex = index;
        currentManualWaves = wavesList[index];
    }
}
