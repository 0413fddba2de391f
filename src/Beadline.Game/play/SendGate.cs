namespace Beadline.Play;

/// <summary>
/// Whether an item's number may be offered to the chain now. The chain opens it while it runs and shuts it while a
/// shot or a pop settles; a pause holds it shut; both grids ask it (mode B's demonstration also shuts and opens it for
/// its scripted steps). One gate for the scene, so the chain never reaches into the grids.
/// </summary>
public sealed class SendGate
{
    public bool IsOpen { get; set; }

    public void Open() => IsOpen = true;

    public void Shut() => IsOpen = false;
}
