/*
 * Turns the focus, pause and quit callbacks of a component into short words in one shared list, so
 * tests can compare the order across different kinds of notice.
 */
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Platform;

/// <summary>Writes down every app notice it gets, in order.</summary>
public sealed class NoticeRecorder : Component
{
    public List<string> Notices { get; } = new();

    protected internal override void OnApplicationFocus(bool focused) => Notices.Add(focused ? "focus" : "focus lost");
    protected internal override void OnApplicationPause(bool paused) => Notices.Add(paused ? "pause" : "resume");
    protected internal override void OnApplicationQuit() => Notices.Add("quit");
}
