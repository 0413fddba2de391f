/*
 * Checks how the game settles on a language, in three stages: from locale variables alone, with a
 * stored preference laid over the environment's language, and by clicking the start screen's
 * button. The first test gives LanguageChoice a lookup over a dictionary, so the machine's own
 * variables play no part. The other two start a game through GameHarness and read the outcome from
 * its widgets and preferences.
 */
using Beadline.Engine;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;
using Beadline.Text;

namespace Beadline.Tests.Text;

/// <summary>Which language the game speaks: the environment's, unless the player chose one on the start screen.</summary>
public sealed class LanguageChoiceTests
{
    /// <summary>
    /// LANGUAGE, LC_ALL and LC_MESSAGES each win over LANG. In "ja:fr:de" ja is passed over and fr
    /// is taken, and an LC_ALL of ja_JP leaves the choice to LANG. "C" is different: it settles on
    /// en although LANG says de_DE.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, null, null, "pt_BR.UTF-8", "pt-BR")]
    [InlineData(null, null, null, "pt_PT", "pt-BR")]
    [InlineData(null, null, null, "fr_CA.ISO-8859-1@euro", "fr")]
    [InlineData(null, null, null, "es", "es")]
    [InlineData(null, null, null, "C.UTF-8", "en")]
    [InlineData("", null, null, "POSIX", "en")]
    [InlineData("ja:fr:de", null, null, "de_DE.UTF-8", "fr")]
    [InlineData(null, "ja_JP.UTF-8", null, "de_DE.UTF-8", "de")]
    [InlineData(null, "C", null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "es_ES.UTF-8", "fr_FR.UTF-8", "es")]
    [InlineData(":", "", null, "ja_JP.UTF-8", "en")]
    public void The_first_variable_naming_a_language_the_game_has_chooses_it(string? language, string? all, string? messages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageChoice.FromEnvironment(name => environment.GetValueOrDefault(name)).Code);
    }

    /// <summary>
    /// The numbers 0 and 99 belong to no language, so they end at fr, as does having nothing
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(null, "fr")]
    [InlineData(2, "de")]
    [InlineData(5, "pt-BR")]
    [InlineData(0, "fr")]
    [InlineData(99, "fr")]
    public void A_stored_choice_wins_over_the_environment_and_one_naming_no_language_is_passed_over(int? stored, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } number) prefs.SetInt(PrefKeys.Language, number);
        var game = GameHarness.Start(prefs: prefs, language: Language.ByCode("fr"));

        var words = Words.For(Language.ByCode(expected)!);
        Assert.Equal(expected, game.LM.Words.Language.Code);
        Assert.Equal(words.Play, game.LM.StartButton.Label);
        Assert.Equal(words.Language.Name, game.Get<LanguageButton>().Button.Label);
    }

    [Fact]
    public void The_language_button_moves_on_to_each_language_in_turn_and_keeps_the_choice()
    {
        var game = GameHarness.Start();
        // Skipping the first entry and appending English goes once round the list, which relies on
        // English being first in Language.All.
        foreach (var next in Language.All.Skip(1).Append(Language.English))
        {
            game.Click(game.Get<LanguageButton>().Button);
            game.Step();

            Assert.Equal("start", game.Screen);
            Assert.Equal(next.Preference, game.Prefs.GetInt(PrefKeys.Language));
            Assert.Equal(Words.For(next).Play, game.LM.StartButton.Label);
        }
    }
}
