/*
 * Looks up its hint objects once, at creation, and each switch then acts on its own hint without
 * touching the others.
 */
using Looprail.Engine.Core;
using QORV.Utilities;

/// <summary>The three first-time hint overlays, switched on and off by name.</summary>
public sealed class FtueUI : Singleton<FtueUI>
{
    public GameObject? joystickFtue;
    public GameObject? pathDragDropFtue;
    public GameObject? dragFtue;

    protected override void OnCreate()
    {
        // A failed lookup overwrites any earlier assignment with null, and that hint's switch then
        // does nothing.
        joystickFtue = Transform.Find("JoystickFtue")?.GameObject;
        pathDragDropFtue = Transform.Find("PathDragDropFtue")?.GameObject;
        dragFtue = Transform.Find("DragFtue")?.GameObject;
    }

    public void JoystickFtue(bool active) => joystickFtue?.SetActive(active);

    public void DragFtue(bool active) => dragFtue?.SetActive(active);

    /// <summary>
    /// Switches the path hint, not dragFtue.
    /// </summary>
    public void DragDropFtue(bool active) => pathDragDropFtue?.SetActive(active);
}
