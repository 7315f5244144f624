using System.Numerics;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// A level from 0 to 1 set along a track: a touch sets the value under the finger and dragging follows it; with the
/// focus on it, the left and right keys step it by a tenth. The whole row is its touch area; the track and its knob
/// are drawn by the screen from <see cref="Value"/>. Reports every change through <see cref="ValueChanged"/> (while
/// dragged too) and the end of a drag through <see cref="Released"/>.
/// </summary>
public sealed class SettingsSlider : UIButton
{
    public const float KeyStep = 0.1f;

    private float value;

    public SettingsSlider(UIAtlas atlas, float depth) : base(atlas, "whiteBox.png", "whiteBox.png", 0, 0, depth)
    {
        SideKeys = Step;
    }

    /// <summary>Where the track lies across the row, in UI units from the screen's left.</summary>
    public float TrackLeft { get; set; }

    public float TrackRight { get; set; }

    /// <summary>0 to 1, in whole hundredths.</summary>
    public float Value
    {
        get => value;
        set => this.value = MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 100f) / 100f;
    }

    public Action<SettingsSlider>? ValueChanged { get; set; }

    public Action<SettingsSlider>? Released { get; set; }

    /// <summary>The value at a point across the track (the ends hold within a few units beyond it).</summary>
    public float ValueAt(float x) => TrackRight > TrackLeft ? (x - TrackLeft) / (TrackRight - TrackLeft) : 0f;

    protected override void OnTouchBegan(Vector2 point)
    {
        base.OnTouchBegan(point);
        SetFrom(point);
    }

    protected override void OnTouchMoved(Vector2 point, bool inside) => SetFrom(point);

    protected override void OnTouchEnded(Vector2 point, bool inside)
    {
        base.OnTouchEnded(point, inside);
        Released?.Invoke(this);
    }

    // A key press comes through the focus as a touch at the centre: it leaves the value alone.
    private void SetFrom(Vector2 point)
    {
        if (Manager.Focus.Focused == this && Manager.PressedButton != this)
            return;
        Change(ValueAt(point.X));
    }

    private bool Step(int direction)
    {
        Change(Value + direction * KeyStep);
        Released?.Invoke(this);
        return true;
    }

    private void Change(float to)
    {
        var before = Value;
        Value = to;
        if (Value != before)
            ValueChanged?.Invoke(this);
    }
}
