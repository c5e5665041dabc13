/*
 * Reads the coin pickups, the power-up slots, a chance list for each, and the upgrade page into
 * one PickupTable. Chances are matched to pickups by position, so both lists have the same fixed
 * length. ReadPowerUp asks for the fields that belong to the type, using Rising and Costs for the
 * types with upgrade levels. The upgrade page comes last because its entries are checked against
 * the power-ups already read.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
namespace Ferrowind.Game.Content;

/// <summary>pickups.json: coin, big coin and bolt with their chances; the five power-up drop slots with theirs; the upgrade page.</summary>
internal static class PickupReader
{
    public const int CoinKinds = 3;
    public const int PowerUpSlots = 5;
    public const int Levels = 10;
    /// <summary>
    /// One less than Levels, as ten levels have nine steps between them; the two must change
    /// together.
    /// </summary>
    public const int UpgradeSteps = 9;

    public static PickupTable ReadPickups(ContentObject root, ContentContext ctx)
    {
        var coins = new List<PickupDefinition>();
        var coinNames = new UniqueNames();
        foreach (var o in root.Objects("coins", CoinKinds, CoinKinds))
        {
            string name = o.String("name");
            coinNames.Add(o, "name", name);
            string kind = ContentKinds.Coins.Read(o, "kind");
            coins.Add(new PickupDefinition
            {
                Name = name,
                Kind = kind,
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderRadius = o.Float("colliderRadius", 0.6f, 0.05f, 10f),
                Value = o.Int("value", 1, 1_000_000),
            });
            o.End();
        }
        var coinChances = Chances(root, "coinDropProbability", CoinKinds);

        var powerUps = new List<PowerUpDefinition>();
        var typeNames = new UniqueNames();
        foreach (var o in root.Objects("powerUps", PowerUpSlots, PowerUpSlots))
        {
            // The registry checks the name first, so an unknown type ends in a content fault with
            // its path and the list of known kinds, not in an exception from Enum.Parse.
            var type = Enum.Parse<PowerUpType>(ContentKinds.PowerUps.Read(o, "type"));
            // The type serves as the entry's name in the duplicate check, since a power-up has no
            // name field of its own.
            typeNames.Add(o, "type", type.ToString());
            powerUps.Add(ReadPowerUp(o, type, ctx));
            o.End();
        }
        var powerUpChances = Chances(root, "powerUpDropProbability", PowerUpSlots);

        var page = root.Enums<PowerUpType>("upgradePage", 1, 4);
        for (int i = 0; i < page.Length; i++)
        {
            string path = ContentObject.Index(root.PathOf("upgradePage"), i);
            // These are the four types for which ReadPowerUp reads levelValues and upgradeCosts;
            // another type on the page would have nothing to upgrade. A type that gains levels
            // there must be added here too.
            if (page[i] is not (PowerUpType.RapidFire or PowerUpType.Magnet or PowerUpType.Heal or PowerUpType.Shield)) throw root.Fault(path, "'" + page[i] + "' has no upgrade levels");
            // IndexOf finds the first occurrence, so a later copy gives a smaller index. In [Heal,
            // Magnet, Heal] the entry at i = 2 finds 0, and the fault points at the second Heal.
            if (System.Array.IndexOf(page, page[i]) != i) throw root.Fault(path, "'" + page[i] + "' is listed twice");
            bool found = false;
            foreach (var p in powerUps) found |= p.Type == page[i];
            if (!found) throw root.Fault(path, "'" + page[i] + "' is not among powerUps");
        }
        return new PickupTable
        {
            Coins = coins,
            CoinDropProbability = coinChances,
            PowerUps = powerUps,
            PowerUpDropProbability = powerUpChances,
            UpgradePage = page,
        };
    }

    /// <summary>
    /// Reads the shared fields first, then those of the type, adding them to a copy of the record.
    /// The caller calls End afterwards, so a field read here must be read before this method
    /// returns.
    /// </summary>
    private static PowerUpDefinition ReadPowerUp(ContentObject o, PowerUpType type, ContentContext ctx)
    {
        var p = new PowerUpDefinition
        {
            Type = type,
            Model = ctx.Model(o, "model"),
            Scale = o.Float("scale", 1f, 0.05f, 20f),
            ColliderRadius = o.Float("colliderRadius", 0.8f, 0.05f, 10f),
        };
        switch (type)
        {
            case PowerUpType.RapidFire or PowerUpType.Magnet or PowerUpType.Shield:
                // The shield blinks from 2 s before its end, so it must last longer than that.
                p = p with { LevelValues = Rising(o, "levelValues", type == PowerUpType.Shield ? 2.5f : 1f, 120f), UpgradeCosts = Costs(o) };
                break;
            case PowerUpType.Heal:
                p = p with { LevelValues = Rising(o, "levelValues", 0.01f, 1f), UpgradeCosts = Costs(o) };
                break;
            case PowerUpType.Sidekick:
                p = p with { Duration = o.Float("duration", 10f, 1f, 120f), SidekickVehicle = o.Enum("sidekickVehicle", Vehicle.ID.Tank02) };
                break;
            case PowerUpType.XPIncrease:
                int min = o.Int("minXPAmount", 0, 10_000_000);
                int max = o.Int("maxXPAmount", 0, 10_000_000);
                if (max < min) throw o.Fault(o.PathOf("maxXPAmount"), "must not be below minXPAmount");
                p = p with { MinXPAmount = min, MaxXPAmount = max };
                break;
            case PowerUpType.TwinBee:
                // The crate holds one sidekick offer per vehicle; its hits move the offer on every few shots.
                p = p with { Duration = o.Float("duration", 10f, 1f, 120f), ShotCountBeforeChange = o.Int("shotCountBeforeChange", 3, 1, 1000) };
                break;
            default:
                // Reached by a type that the registry accepts but that has no case above, so a new
                // drop type needs a case here as well as its registration.
                throw o.Fault(o.PathOf("type"), "'" + type + "' cannot be a drop");
        }
        return p;
    }

    /// <summary>
    /// Reads one value per level, each within min and max, and compares it with the one before.
    /// Equal neighbours pass: 5, 5, 6 is accepted, while 5, 4 is refused with the fault at index 1.
    /// </summary>
    private static float[] Rising(ContentObject o, string field, float min, float max)
    {
        var values = o.Floats(field, Levels, Levels, min, max);
        for (int i = 1; i < values.Length; i++)
            if (values[i] < values[i - 1]) throw o.Fault(ContentObject.Index(o.PathOf(field), i), "must not be below the level before (an upgrade never weakens)");
        return values;
    }

    private static int[] Costs(ContentObject o) => o.Ints("upgradeCosts", UpgradeSteps, UpgradeSteps, 1, 1_000_000_000);

    private static float[] Chances(ContentObject root, string field, int count)
    {
        var chances = root.Floats(field, count, count, 0f, 1f);
        float sum = 0f;
        for (int i = 0; i < chances.Length; i++) sum += chances[i];
        // The small margin allows for float rounding, so chances meant to total exactly 1 are not
        // refused. A sum below 1 is accepted: 0.5, 0.2 and 0.1 make 0.8, whereas 0.6, 0.3 and 0.2
        // make 1.1 and are refused.
        if (sum > 1.0001f) throw root.Fault(root.PathOf(field), "the chances add up to more than 1");
        return chances;
    }
}
