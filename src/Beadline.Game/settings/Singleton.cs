using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// Base of a component the game wants exactly one of, reachable without a scene reference. The first access finds
/// the one placed in the scene, or makes one, and keeps it across scene loads. Once any instance has been destroyed
/// (also by a scene load) there is none for the rest of the process.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    /// <summary>The scene the instance is looked up in; the game sets it once at start-up.</summary>
    public static Scene? SceneForLookup { get; set; }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance is not null || SceneForLookup is not { } scene) return _instance;
                _instance = scene.FindFirstActive<T>();
                int count = scene.FindActive<T>().Count();
                if (count < 2)
                {
                    if (_instance is null)
                    {
                        var obj = scene.CreateObject("Singleton " + typeof(T).Name);
                        _instance = obj.AddComponent<T>();
                        obj.MarkSurvivesSceneLoad();
                    }
                    else
                    {
                        _instance.SceneObject.MarkSurvivesSceneLoad();
                    }
                }

                return _instance;
            }
        }
    }

    public virtual void Initialize()
    {
    }

    protected override void OnDestruction() => applicationIsQuitting = true;

    /// <summary>Forgets the instance and the quitting mark (for tests that start a fresh game in the same process).</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
            SceneForLookup = null;
        }
    }
}
