using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Finding the buttons a player would press, and telling when one can be tapped: shown, done
/// moving and growing, interactable, and the topmost thing under its centre.
/// </summary>
internal static class BotButtons
{
    /// <summary>The first active button under <paramref name="root"/> whose object name contains one of the words.</summary>
    public static Button? FindByName(GameObject? root, string[] words)
    {
        if (root == null) return null;
        for (int w = 0; w < words.Length; w++)
        {
            var found = Walk(root.Transform, words[w]);
            if (found != null) return found;
        }
        return null;
    }

    private static Button? Walk(Transform t, string word)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return null;
        var button = go.GetComponent<Button>();
        if (button != null && go.Name.Contains(word, StringComparison.OrdinalIgnoreCase)) return button;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Walk(t.GetChild(i), word);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The button of a button object (on it or just below it).</summary>
    public static Button? Of(GameObject? go) => go == null ? null : go.GetComponent<Button>() ?? go.GetComponentInChildren<Button>();

    /// <summary>The n-th active button under <paramref name="root"/> in child order, or null past the last.</summary>
    public static Button? Nth(GameObject? root, int n)
    {
        if (root == null) return null;
        int seen = 0;
        return NthWalk(root.Transform, n, ref seen);
    }

    private static Button? NthWalk(Transform t, int n, ref int seen)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return null;
        var button = go.GetComponent<Button>();
        if (button != null && seen++ == n) return button;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = NthWalk(t.GetChild(i), n, ref seen);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether a tap at the button's screen centre would land on it now.</summary>
    public static bool Tappable(Button? button, Engine engine, out Vector2 centre)
    {
        centre = default;
        if (button == null || !button.IsAlive || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        var rect = button.RectTransform;
        var screen = rect.ScreenRect;
        if (screen.Width < 4f || screen.Height < 4f) return false;
        centre = rect.ScreenCenter;
        if (centre.X < 0f || centre.Y < 0f || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        var hit = engine.Ui.Raycast(centre);
        return hit != null && IsUnder(hit.Transform, button.Transform);
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }
}
