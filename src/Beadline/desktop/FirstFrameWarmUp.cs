using Beadline.Desktop.Textures;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// Compiles, on a worker while the window opens, the code the first frame would otherwise compile on the window's
/// thread: the framework's generic collections over the game's own structs (a texture per sprite, the world's draw
/// entries, the input queue's events, the prepared pictures), which a ReadyToRun image cannot hold ahead, as only
/// the framework's own instantiations are compiled with the framework. The first frame compiled some forty such
/// methods, about 5 ms of its way to the screen. It also finds the windowing library's hidden functions, which the
/// window's input setup would otherwise look up. Nothing here touches the GPU or anything else the game keeps.
/// </summary>
internal static class FirstFrameWarmUp
{
    public static void Run()
    {
        TextureRegistry.WarmUp();
        WorldRenderer.WarmUp();
        _ = UiRenderer.WarmUp();
        ScenePictures.WarmUp();
        _ = DesktopInput.WarmUp();
        _ = MouseButtonEvents.WarmUp();
        // The windowing library's functions that raylib does not export are found in its symbol table, which takes
        // a read of the process's mappings and of the library's symbols (about 7 ms): here rather than when the
        // window's input is set up on the way to the first frame.
        _ = GlfwFunctions.Addresses;
        // The window's first input goes through the same queue: a runtime of its own, with an empty scene.
        var runtime = new Runtime(new EngineServices { Prefs = new MemoryPreferenceStore(), Log = new RecordingLog() });
        runtime.Input.PointerMove(default);
        runtime.Tick(0);
    }
}
