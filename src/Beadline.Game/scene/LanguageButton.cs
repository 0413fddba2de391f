using Beadline.Engine;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The language button on the start screen: it shows the language in use by its own name (and a globe), so a player
/// can find it in a language they cannot read, and each press stores the next language and reloads the scene, whose
/// texts are chosen as it is built.
/// </summary>
public sealed class LanguageButton : Component
{
    public Button Button = null!;

    /// <summary>The language the scene speaks.</summary>
    public Language Current = Language.English;

    public static LanguageButton Build(Button button, Words words) =>
        button.SceneObject.AddComponent<LanguageButton>(b => (b.Button, b.Current) = (button, words.Language));

    protected override void OnFirstFrame() => Button.AddListener(Next);

    public void Next()
    {
        LanguageSetting.Advance(Runtime.Prefs, Current);
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }
}
