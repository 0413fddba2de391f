using System.Collections.Concurrent;
using System.Globalization;

namespace Beadline.Text;

/// <summary>
/// Every text the player sees, in one language: the game asks here and never writes a word of its own. Each text
/// is looked up by its key in the language's file (text/*.json), falling back to the English one; numbers are put
/// in as plain digits. A scene asks for its texts as it is built, so a change of language takes effect with the
/// next scene.
/// </summary>
public sealed class Words
{
    private static readonly Lazy<Dictionary<Language, Words>> Shared = new(() => Language.All.ToDictionary(l => l, l => new Words(l)));

    private readonly Action<string>? _asked;

    // Texts with one number put in, by key and number: every load writes the same level numbers, star counts and
    // count-down lines, and a language's texts are shared by every scene of the run (on more than one thread).
    private readonly ConcurrentDictionary<(string Key, long Number), string> _numbered = new();

    /// <param name="asked">Told the key of every text asked for (the tests list the keys the game uses with it).</param>
    public Words(Language language, Action<string>? asked = null)
    {
        Language = language;
        _asked = asked;
    }

    public Language Language { get; }

    /// <summary>The texts of a language, made once and shared.</summary>
    public static Words For(Language language) => Shared.Value.GetValueOrDefault(language) ?? new Words(language);

    public static Words English => For(Language.English);

    // The start screen.
    public string Tagline => Text("start.tagline");
    public string Play => Text("start.play");
    public string HowToPlay => Text("start.how_to_play");
    public string Levels => Text("start.levels");
    public string Credits => Text("start.credits");
    public string Tester => Text("start.tester");
    public string LevelNumber(long level) => Numbered("level.number", level);
    public string Stars(long stars) => Counted("stars.count", stars);
    public string RelaxedStars(long stars) => Counted("stars.relaxed", stars);

    /// <summary>The stars won at Normal and those won at the relaxed pace, each already in words.</summary>
    public string BothStars(string normal, string relaxed) => Format("stars.both", normal, relaxed);

    public string PaceNormal => Text("pace.normal");
    public string PaceRelaxed => Text("pace.relaxed");

    /// <summary>What the relaxed pace changes: the chain rolls <paramref name="percent"/>% slower.</summary>
    public string RelaxedExplained(int percent) => Numbered("pace.explained", percent);

    public string SoundSwitch => Text("switch.sound");
    public string MusicSwitch => Text("switch.music");
    public string PulseSwitch => Text("switch.pulse");
    public string HintsSwitch => Text("switch.hints");
    public string LoadTitle => Text("load.title");

    /// <summary>Why a level cannot be played; <paramref name="problem"/> comes from the level file's check, in English.</summary>
    public string LoadMessage(long level, string problem) => Format("load.message", level, problem);

    public string Close => Text("common.close");

    // Play and its screens.
    public string Retry => Text("game.retry");
    public string LevelComplete => Text("win.title");
    public string NextLevel => Text("win.next");
    public string ChainGotThrough => Text("fail.title");
    public string FailHint => Text("fail.hint");
    public string TryAgain => Text("fail.try_again");
    public string PlayRelaxed => Text("fail.play_relaxed");
    public string SkipLevel => Text("fail.skip");

    /// <summary>Under a skipped level on the level map.</summary>
    public string Skipped => Text("map.skipped");
    public string Paused => Text("pause.title");
    public string Resume => Text("pause.resume");
    public string YourTurn => Text("board.your_turn");
    public string Front => Text("board.front");
    public string RestartQuestion => Text("restart.question");
    public string RestartKeys => Text("restart.keys");
    public string Restart => Text("restart.yes");
    public string Cancel => Text("restart.cancel");

    // The tester panel.
    public string TesterTitle => Text("tester.title");
    public string LevelNumberPlaceholder => Text("tester.level_number");
    public string GoToLevel => Text("tester.go");
    public string ModeA => Text("tester.mode_a");
    public string ModeB => Text("tester.mode_b");
    public string ForcedModeA => Text("tester.forced_a");
    public string ForcedModeB => Text("tester.forced_b");

    // The rules card.
    public string RulesTitle => Text("rules.title");
    public string RulesGoal => Text("rules.goal");
    public string RulesMoves => Text("rules.moves");
    public string RulesDragMerge => Text("rules.drag_merge");
    public string RulesDragSend => Text("rules.drag_send");
    public string RulesTapMerge => Text("rules.tap_merge");
    public string RulesTapSend => Text("rules.tap_send");
    public string RulesChain => Text("rules.chain");
    public string RulesPops => Text("rules.pops");
    public string RulesFront => Text("rules.front");
    public string RulesJoins => Text("rules.joins");
    public string RulesRefused => Text("rules.refused");
    public string RulesLose => Text("rules.lose");
    public string RulesEnd => Text("rules.end");

    /// <summary>Where the relaxed pace is chosen and what it changes: the chain rolls <paramref name="percent"/>% slower.</summary>
    public string RulesPaceNote(int percent) => Numbered("rules.pace_note", percent);

    // The credits card.
    public string CreditsTitle => Text("credits.title");
    public string MitLicence => Text("credits.mit");
    public string ZlibLicence => Text("credits.zlib");
    public string DejaVuFonts => Text("credits.dejavu");
    public string VeraLicence => Text("credits.vera");
    public string DejaVuChanges => Text("credits.dejavu_changes");
    public string DotNet => Text("credits.dotnet");
    public string CreditsMore => Text("credits.more");

    // The settings card.
    public string Settings => Text("start.settings");
    public string SettingsTitle => Text("settings.title");
    public string EffectsVolume => Text("settings.effects_volume");
    public string MusicVolume => Text("settings.music_volume");

    /// <summary>A volume in whole per cent, 0 to 100.</summary>
    public string Percent(long percent) => Numbered("settings.percent", percent);

    public string ReducedMotion => Text("settings.reduced_motion");
    public string LargerText => Text("settings.larger_text");
    public string AnalyticsSwitch => Text("settings.analytics");
    public string Keys => Text("settings.keys");
    public string On => Text("settings.on");
    public string Off => Text("settings.off");

    // What the board says when a helping rule acts or no move helps.
    public string Slower => Text("help.slower");
    public string NewItemIn(long seconds) => Numbered("help.new_item_in", seconds);
    public string NewItemNow => Text("help.new_item_now");
    public string MakeRoom(long number) => Numbered("help.make_room", number);
    public string BoardFull => Text("help.board_full");

    // The first-play demonstration.
    public string TutorialGoal => Text("tutorial.goal");
    public string TutorialDrag => Text("tutorial.drag");
    public string TutorialSend => Text("tutorial.send");
    public string TutorialMerge => Text("tutorial.merge");
    public string TutorialAgain => Text("tutorial.again");
    public string TutorialPop => Text("tutorial.pop");
    public string TutorialTapCell => Text("tutorial.tap_cell");
    public string TutorialPair => Text("tutorial.pair");

    // The key bindings card.
    public string KeysTitle => Text("keys.title");
    public string KeysHint => Text("keys.hint");
    public string KeysReset => Text("keys.reset");
    public string KeysDefaultsBack => Text("keys.defaults_back");
    public string KeysWaiting => Text("keys.waiting");

    /// <summary>Waiting for the key of the action named <paramref name="action"/>.</summary>
    public string KeysPrompt(string action) => Format("keys.prompt", action);

    /// <summary>The action named <paramref name="action"/> now asks for the keys named <paramref name="keys"/>.</summary>
    public string KeysBound(string action, string keys) => Format("keys.bound", action, keys);

    /// <summary>The key named <paramref name="key"/> went from the action <paramref name="other"/>, which now has <paramref name="keys"/>.</summary>
    public string KeysSwapped(string key, string other, string keys) => Format("keys.swapped", key, other, keys);

    /// <summary>Two keys' names, for an action either asks for.</summary>
    public string EitherKey(string first, string second) => Format("keys.either", first, second);

    public string ActionPause => Text("keys.action.pause");
    public string ActionRestart => Text("keys.action.restart");
    public string ActionNext => Text("keys.action.next");
    public string ActionMute => Text("keys.action.mute");
    public string ActionQuit => Text("keys.action.quit");
    public string ActionUp => Text("keys.action.up");
    public string ActionDown => Text("keys.action.down");
    public string ActionLeft => Text("keys.action.left");
    public string ActionRight => Text("keys.action.right");
    public string ActionPress => Text("keys.action.press");

    // The names of keys, as keyboards print them.
    public string KeyEscape => Text("keys.name.escape");
    public string KeyEnter => Text("keys.name.enter");
    public string KeySpace => Text("keys.name.space");
    public string KeyUp => Text("keys.name.up");
    public string KeyDown => Text("keys.name.down");
    public string KeyLeft => Text("keys.name.left");
    public string KeyRight => Text("keys.name.right");
    public string KeyInsert => Text("keys.name.insert");
    public string KeyDelete => Text("keys.name.delete");
    public string KeyHome => Text("keys.name.home");
    public string KeyEnd => Text("keys.name.end");
    public string KeyPageUp => Text("keys.name.page_up");
    public string KeyPageDown => Text("keys.name.page_down");

    /// <summary>The function key numbered <paramref name="number"/> (F1...).</summary>
    public string FunctionKey(long number) => Numbered("keys.name.function", number);

    /// <summary>The key named <paramref name="key"/> held with Ctrl.</summary>
    public string WithCtrl(string key) => Format("keys.ctrl", key);

    // The start screen's notice that a record of the levels played is kept.
    /// <summary>Where the record is kept: <paramref name="folder"/> is put in as it is, not translated.</summary>
    public string AnalyticsNotice(string folder) => Format("analytics.notice", folder);

    public string NoticeOk => Text("analytics.ok");

    /// <summary>The text of <paramref name="key"/>; the key itself when no language has it, so a slip shows rather than throws.</summary>
    public string Text(string key)
    {
        _asked?.Invoke(key);
        return Plain(key);
    }

    /// <summary>The text of <paramref name="key"/> with the arguments put in: numbers as plain digits.</summary>
    public string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Text(key), args);

    /// <summary>The text of <paramref name="key"/> with one number put in as plain digits, made once for each number.</summary>
    private string Numbered(string key, long number)
    {
        _asked?.Invoke(key);
        return _numbered.GetOrAdd((key, number), static (k, words) => string.Format(CultureInfo.InvariantCulture, words.Plain(k.Key), k.Number), this);
    }

    private string Plain(string key) => Entry(key) is { Plain: { } plain } ? plain : key;

    /// <summary>The form of <paramref name="key"/> the language uses for <paramref name="count"/>, with the count put in as {0}.</summary>
    public string Counted(string key, long count)
    {
        _asked?.Invoke(key);
        if (Entry(key) is null) return key;
        return _numbered.GetOrAdd((key, count), static (k, words) => words.CountedForm(k.Key, k.Number), this);
    }

    private string CountedForm(string key, long count)
    {
        var entry = Entry(key)!;
        string text = entry.Forms is { } forms
            ? forms.GetValueOrDefault(Language.Plurals.Of(count)) ?? forms.GetValueOrDefault(PluralForm.Other) ?? key
            : entry.Plain!;
        return string.Format(CultureInfo.InvariantCulture, text, count);
    }

    private TextEntry? Entry(string key) => Language.Texts.GetValueOrDefault(key) ?? Language.English.Texts.GetValueOrDefault(key);
}
