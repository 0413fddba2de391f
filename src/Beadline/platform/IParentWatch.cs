namespace Beadline.Platform;

/// <summary>Tells a command that loops until it is killed when the process that started it has gone.</summary>
internal interface IParentWatch
{
    /// <summary>True once the process that started this one has ended.</summary>
    bool ParentGone { get; }
}
