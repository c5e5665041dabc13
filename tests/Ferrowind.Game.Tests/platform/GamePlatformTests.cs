/*
 * Checks how GamePlatform.LanguageChanged calls its listeners when the installed
 * LocalizationService switches language. The test installs its own service over an in-memory
 * preference store, subscribes, changes the language twice and compares the names heard with the
 * expected order. LanguageChanged and Localization are static, so the finally block has to take
 * the listeners off again and put the previous service back.
 */
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.platform;

public class LanguageChangedTests
{
    /// <summary>
    /// Keeps strings only: written ints and floats are dropped and read back as the caller's
    /// default.
    /// </summary>
    private sealed class Prefs : IPreferenceStore
    {
        private readonly Dictionary<string, string> _values = new();
        public bool HasKey(string key) => _values.ContainsKey(key);
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) { }
        public void SetFloat(string key, float value) { }
        public void SetString(string key, string value) => _values[key] = value;
        public void DeleteKey(string key) => _values.Remove(key);
        public void DeleteAll() => _values.Clear();
    }

    [Fact]
    public void Listeners_are_told_in_order_from_a_copy_and_leave_like_event_handlers()
    {
        var before = GamePlatform.Localization;
        var l10n = new LocalizationService(LocalizationTable.Parse("key\tEnglish\tFrench\tGerman\nA\tA\tB\tC\n", "t.tsv"), new Prefs());
        GamePlatform.Localization = l10n;
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        Action late = () => heard.Add("late");
        // Declared before it is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Action second = null!;
        second = () =>
        {
            heard.Add("second");
            // Leaving and joining while being told take effect from the next change.
            GamePlatform.LanguageChanged -= second;
            GamePlatform.LanguageChanged += late;
        };
        Action twice = () => heard.Add("twice");
        try
        {
            GamePlatform.LanguageChanged += first;
            GamePlatform.LanguageChanged += second;
            GamePlatform.LanguageChanged += twice;
            GamePlatform.LanguageChanged += twice;
            l10n.SetLanguage("French");
            Assert.Equal(["first", "second", "twice", "twice"], heard);

            heard.Clear();
            GamePlatform.LanguageChanged -= twice;   // one of the two registrations
            l10n.SetLanguage("German");
            // After the first change the list was first, twice, twice, late; dropping one twice
            // leaves these three.
            Assert.Equal(["first", "twice", "late"], heard);
        }
        finally
        {
            GamePlatform.LanguageChanged -= first;
            // After a full pass second and one twice have already left, so removing an absent
            // listener must be harmless here.
            GamePlatform.LanguageChanged -= second;
            GamePlatform.LanguageChanged -= twice;
            GamePlatform.LanguageChanged -= twice;
            GamePlatform.LanguageChanged -= late;
            GamePlatform.Localization = before;
        }
    }
}
