/*
 * Runs the test scene's interaction. TestSceneMode.Build hands over the objects it made through
 * Configure, which has to happen before Start, because the routine begun there reads the slider
 * and its range. From then on the routine moves the bar by itself, while Update follows the
 * current touch from press to release and, on a click, recolours the lamp and the texture and
 * plays the blip.
 */
using System.Collections;
using System.Numerics;
using Tovo.Engine.Audio;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.App.Modes;

/// <summary>The test scene's behaviour: the button toggles the lamp on release inside it; a tween slides the bar to and fro.</summary>
public sealed class TestSceneController : Behaviour
{
    private Camera ui = null!;
    private SceneObject button = null!;
    private SceneObject lamp = null!;
    private SceneObject slider = null!;
    private Vector2 sliderRange;
    private AudioClip blip = null!;
    private Texture checker = null!;
    private bool lampOn;
    private bool pressStartedOnButton;

    internal void Configure(Camera uiCamera, SceneObject buttonObject, SceneObject lampObject, SceneObject sliderObject, Vector2 range, AudioClip clip,
        Texture texture)
    {
        checker = texture;
        ui = uiCamera;
        button = buttonObject;
        lamp = lampObject;
        slider = sliderObject;
        sliderRange = range;
        blip = clip;
    }

    public bool LampOn => lampOn;

    protected override void Start() => StartRoutine(SlideToAndFro());

    private IEnumerator SlideToAndFro()
    {
        var tweens = TweenRunner.For(Scene);
        // Each yield waits for its tween, so the bar goes from 64 to 576 UI units and back, 1.5 s
        // each way.
        while (true)
        {
            yield return tweens.Start(this, "slide", sliderRange.X, sliderRange.Y, 1.5f, Easing.QuarticInOut, MoveSlider);
            yield return tweens.Start(this, "slide", sliderRange.Y, sliderRange.X, 1.5f, Easing.QuarticInOut, MoveSlider);
        }
    }

    private void MoveSlider(float x) => slider.LocalPosition = slider.LocalPosition with { X = x };

    protected override void Update()
    {
        if (Scene.Input.CurrentTouch is not { } touch)
            return;
        // Kept across frames until the next press: a release counts only if the press began on the
        // button too.
        if (touch.Phase == TouchPhase.Began)
            pressStartedOnButton = IsOnButton(touch.Position);
        else if (touch.Phase == TouchPhase.Ended && pressStartedOnButton && IsOnButton(touch.Position))
        {
            lampOn = !lampOn;
            var colour = lampOn ? TestSceneMode.LampOn : TestSceneMode.LampOff;
            var mesh = lamp.GetComponent<MeshFilter>()!.Mesh!;
            Array.Fill(mesh.Colors, colour);
            checker.SetPixel(1, 1, lampOn ? TestSceneMode.LampOn : Color32.White);
            checker.Apply();
            AudioSystem.PlayOneShot(blip);
        }
    }

    private bool IsOnButton(Vector2 screenPoint)
    {
        var world = ui.ScreenToWorld(screenPoint);
        var mesh = button.GetComponent<MeshFilter>()!.Mesh!;
        var centre = button.Position;
        // Vertex 2 must be the positive corner of a quad centred on its object. The button is 256
        // units wide, so x from 192 to 448 hits; scale is not counted.
        var halfWidth = mesh.Vertices[2].X;
        var halfHeight = mesh.Vertices[2].Y;
        return Math.Abs(world.X - centre.X) <= halfWidth && Math.Abs(world.Y - centre.Y) <= halfHeight;
    }
}
