/*
 * Measures that store calls allocate no managed memory once they are warm. A local function makes
 * one pass over the protected values, preferences and records; it runs 50 times to warm up and 200
 * times under measurement. The record objects and key strings are created beforehand, so bytes
 * counted in the second loop come from the calls themselves.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class StorageAllocationTests
{
    /// <summary>A record shaped like the game's counting missions: only numbers, so loading it makes no objects.</summary>
    private sealed class Progress : IRecord
    {
        public bool Completed;
        public float Version = 1f;
        public int Count;

        /// <summary>
        /// The fields carry no names here, so Read must take them in the same order and with the
        /// same types.
        /// </summary>
        public void Write(RecordWriter w)
        {
            w.WriteBool(Completed);
            w.WriteFloat(Version);
            w.WriteInt(Count);
        }

        public void Read(RecordReader r)
        {
            Completed = r.ReadBool();
            Version = r.ReadFloat();
            Count = r.ReadInt();
        }
    }

    [Fact]
    public void Warm_store_calls_of_play_allocate_nothing()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        var progress = new Progress();
        var loaded = new Progress();
        // The game builds some keys as it goes: equal text in a new string each time.
        string[] missionKeys = { "Mission" + 0.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Concat("Mission", "0") };
        s.Preferences.SetString("Language", "English");
        int sum = 0;

        // Called directly and never turned into a delegate, so its captured locals need no heap
        // object that would spoil the count.
        void Play(int i)
        {
            var q = s.Protected;
            q.SetInt("CoinCollected", i);
            sum += q.GetInt("CoinCollected");
            q.SetBool("HasClickedOnRateUs", i % 2 == 0);
            if (q.GetBool("HasClickedOnRateUs")) sum++;
            q.SetLong("big", i);
            sum += (int)q.GetLong("big");
            sum += q.GetInt("absent", 1);

            var p = s.Preferences;
            string key = missionKeys[i % 2];
            p.SetInt(key, i);
            sum += p.GetInt(key);
            if (p.HasKey(key)) sum++;
            // Deleting the key makes the next pass with this key insert a row again, so inserts
            // are measured as well as updates.
            p.DeleteKey(key);
            p.SetFloat("JoystickSensitivity", i * 0.5f);
            sum += (int)p.GetFloat("JoystickSensitivity");
            sum += p.GetString("Language").Length;

            progress.Count = i;
            s.Records.Save("MissionShootFirst", progress);
            if (s.Records.Exists("MissionShootFirst") && s.Records.LoadInto("MissionShootFirst", loaded)) sum += loaded.Count;
            s.Records.Delete("MissionShootFirst");
            if (!s.Records.Exists("MissionShootFirst")) sum++;
        }

        for (int i = 0; i < 50; i++) Play(i);
        // A collection between warm-up and play drops what the runtime keeps only weakly (a type's name).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread only, so work on other threads, such as finalizers, does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++) Play(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last pass ran with i = 249, so the final load really filled the object.
        Assert.Equal(249, loaded.Count);
        Assert.True(sum > 0);
        Assert.Empty(folder.Log);
    }
}
