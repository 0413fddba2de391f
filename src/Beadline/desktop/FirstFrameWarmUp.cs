using Beadline.Desktop.Textures;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// Compiles, on a worker while the window opens, the code the first frame would otherwise compile on the window's
/// thread: the framework's generic collections over the game's own structs (a texture per sprite, the world's draw
/// entries, the input queue's events, the prepared pictures), which a ReadyToRun image cannot hold ahead, as only
/// the framework's own instantiations are compiled with the framework. The first frame compiled some forty such
/// methods, about 5 ms of its way to the screen. Nothing here touches the GPU or anything the game keeps.
/// </summary>
internal static class FirstFrameWarmUp
{
    public static void Run()
    {
        TextureRegistry.WarmUp();
        WorldRenderer.WarmUp();
        ScenePictures.WarmUp();
        // The window's first input goes through the same queue: a runtime of its own, with an empty scene.
        var runtime = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new RecordingLog() });
        runtime.Input.PointerMove(default);
        runtime.Tick(0);
    }
}
