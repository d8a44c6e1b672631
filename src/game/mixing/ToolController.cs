using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>
/// Sits on a dragged tool and brings it home: while the tool is not held it glides back toward its
/// start place (8 % of the remaining distance per frame) and takes its recorded rotation at once.
/// </summary>
public class ToolController : Behaviour
{
    internal Vector3 initialPosition;

    // A zero quaternion until a place is recorded.
    internal Quaternion initialRotation = new(0, 0, 0, 0);

    private Vector3 startPos;

    public bool isPress = true;

    public bool initial_pos_flag;

    private bool hasRecord;
    private bool reportedNoRecord;

    /// <summary>The place the tool glides back to, in its parent's local coordinates.</summary>
    public Vector3 StartPosition => startPos;

    protected override void Start()
    {
        if (!initial_pos_flag)
            return;
        RecordPlace();
        Invoke(nameof(SetStartPosition), 1f);
    }

    /// <summary>Binding entry point: records the current place now and makes it the start place 2 seconds later.</summary>
    public void SeeToolInitialPosition()
    {
        RecordPlace();
        Invoke(nameof(SetStartPosition), 2f);
    }

    public void SetStartPosition()
    {
        startPos = initialPosition;
    }

    protected override void OnPress(bool isPressed)
    {
        isPress = isPressed;
    }

    protected override void Update()
    {
        if (isPress)
            return;
        if (!hasRecord)
        {
            // Nothing to go back to: a zero rotation would squash the picture, so the tool stays put.
            if (!reportedNoRecord)
            {
                reportedNoRecord = true;
                Log.Warning($"ToolController on '{GameObject.Path}': no start place was recorded; the tool stays where it was released");
            }

            return;
        }

        var p = GameObject.LocalPosition;
        GameObject.LocalPosition = new Vector3(p.X + 0.08f * (startPos.X - p.X), p.Y + 0.08f * (startPos.Y - p.Y), p.Z);
        GameObject.LocalRotation = initialRotation;
    }

    private void RecordPlace()
    {
        initialPosition = GameObject.LocalPosition;
        initialRotation = GameObject.LocalRotation;
        hasRecord = true;
    }
}
