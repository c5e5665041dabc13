using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Player;

/// <summary>
/// The saved progress of one roster vehicle: its upgrade levels and unlocked flag, kept in a
/// record file named after the vehicle. One object per vehicle, shared by every copy of it.
/// </summary>
public class VehicleInfo : Behaviour, IRecord
{
    public float fileVersion = 1f;
    public int vehicleLevel = 1;
    public int remainingLife = 3;
    public int attackLevel;
    public int chargeLevel;
    public int hpLevel;
    public int teamPosition = -1;
    public bool isUnlocked;
    public Vehicle.ID vehicleID;
    public string savedFileName = "";

    // Price curves: base price × growth^level, in single precision and rounded down.
    public const float ATTACK_COST_GROWTH = 1.15f;
    public const float ATTACK_COST_BASE = 200f;
    public const float HP_COST_GROWTH = 1.2f;
    public const float HP_COST_BASE = 600f;
    public const float CHARGE_COST_GROWTH = 1.11f;
    public const float CHARGE_COST_BASE = 5f;

    /// <summary>Reads the vehicle's record file; a missing or unreadable one is replaced by the defaults, saved at once.</summary>
    public void LoadProgress()
    {
        savedFileName = vehicleID.ToString();
        if (!GameStorage.IsOpen) { SetDefaults(); return; }
        GameStorage.LoadOrCreate(savedFileName, this, SetDefaults);
    }

    /// <summary>Writes the whole record to its file, replacing the old one.</summary>
    public void SaveProgress()
    {
        if (!GameStorage.IsOpen || savedFileName.Length == 0) return;
        GameStorage.Records.Save(savedFileName, this);
    }

    /// <summary>Deletes the record file; the values in memory stay as they are.</summary>
    public void ResetProgress()
    {
        if (!GameStorage.IsOpen || savedFileName.Length == 0) return;
        if (GameStorage.Records.Exists(savedFileName)) GameStorage.Records.Delete(savedFileName);
    }

    /// <summary>Unlocks the vehicle with every upgrade level at <paramref name="inputLevel"/>, and saves.</summary>
    public void UnlockVehicleAtLevel(int inputLevel)
    {
        int level = Math.Max(0, inputLevel);
        attackLevel = level;
        chargeLevel = level;
        hpLevel = level;
        isUnlocked = true;
        SaveProgress();
    }

    public int GetAttackUpgradeCost() => (int)MathF.Floor(MathF.Pow(ATTACK_COST_GROWTH, attackLevel) * ATTACK_COST_BASE);
    public int GetHPUpgradeCost() => (int)MathF.Floor(MathF.Pow(HP_COST_GROWTH, hpLevel) * HP_COST_BASE);
    public int GetChargeUpgradeCost() => (int)MathF.Floor(MathF.Pow(CHARGE_COST_GROWTH, chargeLevel) * CHARGE_COST_BASE);

    private void SetDefaults()
    {
        fileVersion = 1f;
        vehicleLevel = 1;
        remainingLife = 3;
        attackLevel = 0;
        chargeLevel = 0;
        hpLevel = 0;
        teamPosition = -1;
        isUnlocked = vehicleID == Vehicle.ID.Tank01;
    }

    public void Write(RecordWriter writer)
    {
        writer.WriteFloat(fileVersion);
        writer.WriteInt(vehicleLevel);
        writer.WriteInt(remainingLife);
        writer.WriteInt(attackLevel);
        writer.WriteInt(chargeLevel);
        writer.WriteInt(hpLevel);
        writer.WriteInt(teamPosition);
        writer.WriteBool(isUnlocked);
    }

    public void Read(RecordReader reader)
    {
        fileVersion = reader.ReadFloat();
        vehicleLevel = reader.ReadInt();
        remainingLife = reader.ReadInt();
        attackLevel = reader.ReadInt();
        chargeLevel = reader.ReadInt();
        hpLevel = reader.ReadInt();
        teamPosition = reader.ReadInt();
        isUnlocked = reader.ReadBool();
    }
}
