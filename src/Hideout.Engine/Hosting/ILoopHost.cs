namespace Hideout.Engine.Hosting;

/// <summary>What a host does around each frame of the loop: a window, or nothing at all.</summary>
public interface ILoopHost
{
    /// <summary>True once the host wants the run to end (window closed, quit asked).</summary>
    bool StopRequested { get; }

    /// <summary>Report the host's own pointer and back key; not called while a script drives the pointer.</summary>
    void ReadInput(World world);

    /// <summary>Draw the frame, between the world's update and its end of frame.</summary>
    void Draw(World world, in FrameInfo frame);

    /// <summary>Show what was drawn and wait for the display; not counted in the draw time.</summary>
    void Present();

    /// <summary>Carry out a script's window line before the frame's update; a host without a window takes only what it can.</summary>
    void Apply(World world, WindowRequest request) { }
}
