namespace Silkreach.Engine;

/// <summary>
/// Puts back a click the window library lost. A library that keeps one button state per frame
/// leaves no trace of a press and release that both fell between two frames; a second source that
/// sees every button event in order (the system's raw button events) shows that click, and it is
/// handed on as one whole press and release. Whatever the library did report wins.
/// </summary>
public struct LostClickRecovery
{
    bool pendingPress;

    /// <param name="held">the library's button state this frame</param>
    /// <param name="pressed">the library's press edge; set when a lost click is put back</param>
    /// <param name="released">the library's release edge; set when a lost click is put back</param>
    /// <param name="rawEvents">the second source's events of this button since the last frame, in order, true for a press</param>
    /// <param name="eligible">the window has the focus and the pointer is inside it</param>
    public void Update(bool held, ref bool pressed, ref bool released, ReadOnlySpan<bool> rawEvents, bool eligible)
    {
        // A press seen just before the library's own poll may still be reported by it next frame.
        bool sawPress = pendingPress, click = false;
        foreach (bool down in rawEvents)
        {
            if (down) sawPress = true;
            else if (sawPress)
            {
                click = true;
                sawPress = false;
            }
        }
        if (held || pressed || released || !eligible)
        {
            pendingPress = false;
            return;
        }
        pendingPress = sawPress;
        if (!click) return;
        pressed = true;
        released = true;
    }
}
