using System.Numerics;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// A level whose whole chain stands on a 4 × 5 board's path from the start, at distances 14, 13, 12, ... (front first),
/// with the chain standing still (speed 0, no release ticks), so shots meet exactly the spheres the test wrote and
/// the distances after a shot are the shot's own doing.
/// </summary>
internal sealed class ChainFixture : IDisposable
{
    private readonly LevelFixture _levels = new();

    public ChainFixture(string chain, int initialValue = 100, int? mode = null, IPreferenceStore? prefs = null)
    {
        var values = chain.Split(' ').Select(v => int.Parse(v.Trim('(', ')'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        _levels.Write(1, LevelFixture.Chain(initialValue, values));
        Game = GameHarness.Start(_levels.Folder, prefs, columns: 4, lines: 5, sphereSpeed: 2f, forcedMode: mode is { } m ? PlayModes.FromStored(m) : null);
        Game.StartLevel();
        var spheres = Game.PM.SphereList;
        var tokens = chain.Split(' ');
        for (int i = 0; i < tokens.Length; i++)
            if (tokens[i].StartsWith('(')) spheres[i].SceneObject.SetActive(false);
        Game.PM.SphereSpeed = Game.PM.SphereSpeedMain = 0;
        Game.PM.StartSphereTimeFloat = float.PositiveInfinity;
        Game.PM.StartPath();
    }

    public GameHarness Game { get; }

    public static readonly Vector3 From = new(1, -0.1f, 1);

    public bool Shoot(int number) => Game.PM.SphereControl(number.ToString(System.Globalization.CultureInfo.InvariantCulture), From);

    public float[] Distances => Game.PM.SphereList.Select(s => MathF.Round(s.Distance, 3)).ToArray();

    public void Dispose() => _levels.Dispose();
}
