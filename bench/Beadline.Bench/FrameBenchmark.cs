using System.Numerics;
using Beadline.Engine;
using BenchmarkDotNet.Attributes;

namespace Beadline.Bench;

/// <summary>
/// One headless frame of steady play: 60 spheres moving along a path round three sides of a 6 x 8 board,
/// above 48 board cells. Every object carries a sprite and a collider, like the game's spheres and cells.
/// </summary>
/// <remarks>
/// Each iteration runs a fixed number of frames and starts from the same sphere positions, so the chain never
/// reaches the end of the path while it is measured (960 frames move it 16 units; the leader starts 17.2 units
/// before the end). An arrival would throw in the next iteration setup rather than go unnoticed.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(FramesPerIteration, 16)]
public class FrameBenchmark
{
    private const int FramesPerIteration = 960;
    private const int Columns = 6;
    private const int Lines = 8;
    private const int SphereCount = 60;
    private const float SphereSpacing = 0.2f;
    private const float SphereSpeed = 1f;

    private readonly SplineFollower[] _followers = new SplineFollower[SphereCount];
    private Runtime _runtime = null!;
    private int _arrivals;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore() });
        _runtime.RegisterScene(1, Build);
        _runtime.LoadScene(1);
        // Run the first-frame steps once so that the measured frames are steady ones.
        _runtime.Tick(1f / 60);
    }

    [IterationSetup]
    public void RewindChain()
    {
        if (_arrivals > 0) throw new InvalidOperationException("A sphere reached the end of the path during measurement.");
        for (int i = 0; i < SphereCount; i++) _followers[i].Distance = StartDistance(i);
    }

    [Benchmark]
    public void Frame() => _runtime.Tick(1f / 60);

    private static float StartDistance(int sphere) => (SphereCount - 1 - sphere) * SphereSpacing;

    private void Build(Scene scene)
    {
        var cellSprite = new Sprite("cell", SpriteShape.RoundedTile, Colour.White);
        var sphereSprite = new Sprite("sphere", SpriteShape.Ball, Colour.White) { Label = "2" };

        var board = scene.CreateObject("board");
        for (int line = 0; line < Lines; line++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var cell = scene.CreateObject($"cell {column},{line}", board);
                cell.Transform.Position = new Vector3(column, 0, line);
                cell.AddComponent<SpriteDisplay>().Sprite = cellSprite;
                cell.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
            }
        }

        Vector3[] corners =
        [
            new(0, -0.2f, -2),
            new(-1, -0.2f, -2),
            new(-1, -0.2f, Lines),
            new(Columns, -0.2f, Lines),
            new(Columns, -0.2f, -2),
            new(Columns - 1, -0.2f, -2),
        ];
        var path = scene.CreateObject("path");
        var spline = path.AddComponent<Spline>();
        var points = new SceneObject[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            points[i] = scene.CreateObject($"point {i}", path);
            points[i].Transform.Position = corners[i];
        }

        spline.ControlPoints = points;

        var chain = scene.CreateObject("chain");
        for (int i = 0; i < SphereCount; i++)
        {
            var sphere = scene.CreateObject($"sphere {i}", chain);
            var follower = sphere.AddComponent<SplineFollower>();
            follower.Spline = spline;
            follower.Distance = StartDistance(i);
            follower.Speed = SphereSpeed;
            follower.EndReached += () => _arrivals++;
            _followers[i] = follower;
            var display = sphere.AddComponent<SpriteDisplay>();
            display.Sprite = sphereSprite;
            display.Order = 1;
            display.Shadow = true;
            sphere.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        }
    }
}
