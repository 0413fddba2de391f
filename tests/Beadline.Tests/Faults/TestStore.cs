using Beadline.Engine;
using Beadline.Progress;
using Beadline.Settings;

namespace Beadline.Tests.Faults;

/// <summary>
/// The preferences or the progress behind one face, picked by name, so that a fault test of the file they share the
/// handling of runs the same steps on both. A slot is a preference key ("a", "b", ...) or a level's stars at the
/// normal pace.
/// </summary>
internal abstract class TestStore
{
    public const string Preferences = "preferences";
    public const string Progress = "progress";

    public static TheoryData<string> Names => [Preferences, Progress];

    public static string FileName(string name) => Pick(name, FilePreferenceStore.FileName, FileProgressStore.FileName);

    public static int MaxBytes(string name) => Pick(name, FilePreferenceStore.MaxFileBytes, FileProgressStore.MaxBytes);

    /// <summary>A good file of the store's own format that holds 1 in slot 1.</summary>
    public static string OneValueFile(string name) =>
        Pick(name, "{\"a\": 1}", "{\"levels\": {\"1\": {\"normal\": {\"stars\": 1, \"seconds\": 2}}}}");

    public static TestStore Open(string name, string dataDir, ILog log, Func<DateTime>? clock = null) =>
        Pick<Func<TestStore>>(name,
            () => new PreferenceStore(new FilePreferenceStore(dataDir, log, clock)),
            () => new ProgressStore(new FileProgressStore(dataDir, log, clock)))();

    public abstract bool IsPersistent { get; }

    /// <summary>Nothing that the damaged files of the tests name was taken in.</summary>
    public abstract bool IsEmpty { get; }

    /// <summary>How far the program's stress command got: the preferences' level or the progress's stars; -1 for nothing.</summary>
    public abstract long Reached { get; }

    public abstract void Put(int slot, int value);

    /// <summary>The slot's value, 0 when it holds none.</summary>
    public abstract int Get(int slot);

    private static T Pick<T>(string name, T preferences, T progress) => name switch
    {
        Preferences => preferences,
        Progress => progress,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private sealed class PreferenceStore(FilePreferenceStore store) : TestStore
    {
        public override bool IsPersistent => store.IsPersistent;

        public override bool IsEmpty => !store.HasKey("a");

        public override long Reached => store.HasKey(PrefKeys.Level) ? store.GetInt(PrefKeys.Level) : -1;

        public override void Put(int slot, int value) => store.SetInt(Key(slot), value);

        public override int Get(int slot) => store.GetInt(Key(slot));

        private static string Key(int slot) => ((char)('a' + slot - 1)).ToString();
    }

    private sealed class ProgressStore(FileProgressStore store) : TestStore
    {
        public override bool IsPersistent => store.IsPersistent;

        public override bool IsEmpty => store.HighestWon == 0;

        public override long Reached => store.HighestWon > 0 ? store.TotalStars(Pace.Normal) + store.TotalStars(Pace.Relaxed) : -1;

        public override void Put(int slot, int value) => store.RecordWin(slot, Pace.Normal, value, 10f);

        public override int Get(int slot) => store.Level(slot).Normal?.Stars ?? 0;
    }
}
