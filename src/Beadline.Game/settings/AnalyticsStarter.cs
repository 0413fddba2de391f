using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Settings;

/// <summary>Initialises the game analytics service when the scene is created.</summary>
public sealed class AnalyticsStarter : Component
{
    public IGameAnalytics Analytics = new NoAnalytics();

    protected override void OnCreation() => Analytics.Initialize();
}
