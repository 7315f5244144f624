using System.Globalization;

namespace Tovo.Game.Render;

/// <summary>A named frame sequence with a colour ramp: the first frames hold the start colour, the rest move to the end colour.</summary>
public sealed class TileUVAnimation
{
    private string[] _textureNames = Array.Empty<string>();
    private ColourF _startColour = ColourF.White;
    private ColourF _endColour = ColourF.White;
    private int _colorHoldFrames = 5;

    /// <summary>Frames named stem + k + extension for k = 0 … count − 1; white to white, holding 5 frames.</summary>
    public void Init(string nameStem, string nameExtension, int count)
    {
        _textureNames = new string[count];
        for (var k = 0; k < count; k++)
            _textureNames[k] = nameStem + k.ToString(CultureInfo.InvariantCulture) + nameExtension;
        _startColour = ColourF.White;
        _endColour = ColourF.White;
        _colorHoldFrames = 5;
    }

    public int frameCount => _textureNames.Length;

    public ColourF startColor
    {
        set => _startColour = value;
    }

    public ColourF endColor
    {
        set => _endColour = value;
    }

    public string GetNameForFrame(int frame) => _textureNames[frame];

    public ColourF GetColorForFrame(int frame)
    {
        var span = frameCount - _colorHoldFrames - 1;
        var s = span > 0 ? (float)(frame - _colorHoldFrames) / span : (frame > _colorHoldFrames ? 1f : 0f);
        return ColourF.Lerp(_startColour, _endColour, Math.Clamp(s, 0f, 1f));
    }
}
