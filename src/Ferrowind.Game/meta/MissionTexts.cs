using System.Globalization;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The texts one mission object shows, made before play so that counting and a payout build no string:
/// the description for each goal the mission may have and each value of its moving argument, the
/// progress toast ("3/10") for each step, and the reward amount. The descriptions are made again when
/// the localised format or the kind's fixed argument (for example the power-up type) changes.
/// </summary>
internal sealed class MissionTexts
{
    /// <summary>Goals above this many steps format their texts as they come instead of ahead.</summary>
    public const int MAX_PREPARED_GOAL = 1000;

    private readonly Dictionary<int, string[]> _descriptions = new();
    private readonly Dictionary<int, string[]> _progress = new();
    private string _format = "";
    private int _context;
    private string _reward = "";
    private int _rewardAmount = int.MinValue;

    /// <summary>Keeps the descriptions made from <paramref name="format"/> and <paramref name="context"/>; forgets them when either changed.</summary>
    public void UseFormat(string format, int context)
    {
        if (string.Equals(format, _format, StringComparison.Ordinal) && context == _context) return;
        _format = format;
        _context = context;
        _descriptions.Clear();
    }

    /// <summary>Makes the descriptions of <paramref name="goal"/> for the values 0 .. <paramref name="values"/> − 1.</summary>
    public void PrepareDescriptions(Mission mission, int goal, int values)
    {
        if (goal < 0 || goal > MAX_PREPARED_GOAL || values <= 0 || _descriptions.ContainsKey(goal)) return;
        var texts = new string[values];
        for (int v = 0; v < values; v++) texts[v] = mission.FormatDescription(goal, v);
        _descriptions[goal] = texts;
    }

    /// <summary>Makes the toasts "0/goal" .. "goal/goal".</summary>
    public void PrepareProgress(int goal)
    {
        if (goal < 0 || goal > MAX_PREPARED_GOAL || _progress.ContainsKey(goal)) return;
        var texts = new string[goal + 1];
        for (int p = 0; p <= goal; p++) texts[p] = MakeProgress(p, goal);
        _progress[goal] = texts;
    }

    public string Description(Mission mission, int goal, int value)
    {
        if (!_descriptions.TryGetValue(goal, out var texts))
        {
            mission.PrepareTextsOf(goal);
            _descriptions.TryGetValue(goal, out texts);
        }
        return texts != null && (uint)value < (uint)texts.Length ? texts[value] : mission.FormatDescription(goal, value);
    }

    public string Progress(int progress, int goal)
    {
        if (!_progress.TryGetValue(goal, out var texts))
        {
            PrepareProgress(goal);
            _progress.TryGetValue(goal, out texts);
        }
        return texts != null && (uint)progress < (uint)texts.Length ? texts[progress] : MakeProgress(progress, goal);
    }

    /// <summary>The reward amount as shown; made again only when the amount changes.</summary>
    public string Reward(int amount)
    {
        if (amount != _rewardAmount)
        {
            _rewardAmount = amount;
            _reward = CurrencyFormat.CurrencyToString(amount);
        }
        return _reward;
    }

    private static string MakeProgress(int progress, int goal) =>
        progress.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
}
