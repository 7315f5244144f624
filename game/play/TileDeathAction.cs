using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// A death tile: a pulse that reaches it ends the level at once (while in play). It is never lit and never
/// tapped. Its look idles between a normal and a blinking face at random intervals until a pulse wakes it.
/// </summary>
public sealed class TileDeathAction : TileAction
{
    /// <summary>The source of the blink intervals (the start-up context's uniform source).</summary>
    private Random random => GameContext.Of(Scene).Random;

    private DeathTileState _deathTileState;
    public float randomBlinkTimer;
    public float currentTimer;

    public DeathTileState deathTileState => _deathTileState;

    /// <summary>A pulse reached the tile: it wakes (the level's play hears of it from the board and ends the level).</summary>
    public void PulseArrived()
    {
        Log.Line("Death Tile");
        SetState(DeathTileState.DeathState_Awake);
    }

    public override void CreateTileRenderer()
    {
        AddTileRenderer(TILE_TYPE.Death);
        SetState(DeathTileState.DeathState_Normal);
    }

    public override void SetUp() => SetState(DeathTileState.DeathState_Idle);

    protected override void Update()
    {
        if (tileManager is not { InPlay: true })
            return;
        if (_deathTileState is not (DeathTileState.DeathState_Normal or DeathTileState.DeathState_Blink))
            return;
        currentTimer += Clock.DeltaTime;
        if (currentTimer >= randomBlinkTimer)
            SetState(_deathTileState == DeathTileState.DeathState_Normal ? DeathTileState.DeathState_Blink : DeathTileState.DeathState_Normal);
    }

    private void SetState(DeathTileState state)
    {
        _deathTileState = state;
        if (state == DeathTileState.DeathState_Normal)
        {
            randomBlinkTimer = 3f + (float)random.NextDouble() * 10f;
            currentTimer = 0f;
        }
        else if (state == DeathTileState.DeathState_Blink)
        {
            randomBlinkTimer = 0.1f;
            currentTimer = 0f;
        }
        if (state != DeathTileState.DeathState_Idle)
            tileRenderer?.SetDeathTileImage(state);
    }
}
