using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Pickups;

/// <summary>The saved upgrade level of one upgradable power-up, kept in a record named after its type.</summary>
public class PowerUpInfo : Behaviour, IRecord
{
    public const int MaxLevel = 9;

    /// <summary>Current upgrade level, 0 to 9.</summary>
    public int level;
    public float fileVersion = 1f;
    public PowerUpType powerUpType;
    /// <summary>Coin cost from level L to L + 1 is entry L (levels 0 to 8).</summary>
    public int[] powerUpUpgradeCost = new int[MaxLevel];
    public string savedFileName = string.Empty;

    protected override void Awake() => LoadProgress();

    /// <summary>The coin cost of the next level; 0 past the table.</summary>
    public int GetUpgradeCost()
    {
        var costs = powerUpUpgradeCost;
        return costs != null && level >= 0 && level < costs.Length ? costs[level] : 0;
    }

    /// <summary>Reads the record, or creates it at level 0 when there is none (or it does not read).</summary>
    public void LoadProgress()
    {
        savedFileName = powerUpType.ToString();
        if (!GameStorage.IsOpen)
        {
            SetDefaults();
            return;
        }
        GameStorage.LoadOrCreate(savedFileName, this, SetDefaults);
        // A level outside the table is not one the game could have written.
        if (level < 0) level = 0;
        else if (level > MaxLevel) level = MaxLevel;
    }

    private void SetDefaults()
    {
        level = 0;
        fileVersion = 1f;
    }

    public void SaveProgress()
    {
        if (GameStorage.IsOpen) GameStorage.Records.Save(savedFileName, this);
    }

    /// <summary>Deletes the record; the level in memory stays until the scene is rebuilt.</summary>
    public void ResetProgress()
    {
        if (GameStorage.IsOpen && GameStorage.Records.Exists(savedFileName)) GameStorage.Records.Delete(savedFileName);
    }

    public void Write(RecordWriter writer)
    {
        writer.WriteInt(level);
        writer.WriteFloat(fileVersion);
    }

    public void Read(RecordReader reader)
    {
        level = reader.ReadInt();
        fileVersion = reader.ReadFloat();
    }
}
