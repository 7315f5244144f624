using System.Collections.Immutable;
using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The board: 96 cells created once, the level on them, and the pulse engine. Every frame of play it delivers
/// the steps that have fallen due (rows 0–11, columns 0–7, each cell's steps last to first), reports what they hit
/// for the frame's one sound, and decides whether the level is complete or lost. Its parts do the rest: the finger
/// (<see cref="Touch"/>), the preview (<see cref="Preview"/>), the two markers (<see cref="Markers"/>) and the
/// mapping from board points to cells (<see cref="Mapping"/>); the touch operations here hand over to them. Sits
/// on "GameplayController".
/// </summary>
public sealed partial class TileManager : Behaviour, ICellHost
{
    /// <summary>Directions a pulse leaves a cell in, by the direction of the step being delivered.</summary>
    public static readonly ImmutableArray<ImmutableArray<DIRECTION>> highlightReactions = TileRules.highlightReactions;

    /// <summary>Colour of the board's background plane, seen through the gaps between cells.</summary>
    public static readonly Color32 OutlineColour = new(140, 140, 140, 255);

    /// <summary>Makes each cell's renderer; none (nothing drawn) until the start-up wiring gives one.</summary>
    public TileRendererFactory? TileRendererFactory { get; set; }

    /// <summary>The drawing layer of the board's objects; the start-up wiring sets the tiles layer.</summary>
    public int DrawingLayer { get; init; }

    /// <summary>A touch sound is due (finger down, slid, lifted for a tap, the tap's spread).</summary>
    public event Action<BoardSound>? SoundCue;

    /// <summary>Once per frame that delivered steps: the kinds of tile they hit, for the one sound of the frame.</summary>
    public event Action<IReadOnlyList<TILE_TYPE>>? TilesHit;

    /// <summary>A pulse reached a tile of this type and it counted (the per-type hit counters).</summary>
    public event Action<TILE_TYPE>? TileTypeHit;

    /// <summary>A gate stopped a pulse.</summary>
    public event Action? BlockedByGate;

    /// <summary>A level was put on the board, or the loaded one started again.</summary>
    public event Action? LevelStarted;

    /// <summary>A tap was spent and its pulse started.</summary>
    public event Action? PulseStarted;

    /// <summary>A frame of play with the finger on the board in a pack whose preview reaches across it (the first
    /// two): the frame's seconds.</summary>
    public event Action<float>? PreviewHeld;

    /// <summary>The finger left the board: lifted for a tap, or the touch cancelled.</summary>
    public event Action? TouchEnded;

    public TileBehaviour[][] tiles = Array.Empty<TileBehaviour[]>();

    /// <summary>The rules value the cells show: types, lit counts, open states and pending steps.</summary>
    public Board Board { get; } = new() { Report = Log.Line };
    private IWallShadows? wallRenderer;
    /// <summary>Level play, which the board drives every frame and reads; set by the start-up wiring.</summary>
    public IPlayController? inGameViewController
    {
        get => play;
        set
        {
            play = value;
            Touch.Play = value?.LevelPlay;
        }
    }

    private IPlayController? play;

    /// <summary>True while the level is being played.</summary>
    public bool InPlay => play?.LevelPlay.State == GAME_STATE.GameState_Play;
    private LevelManager? levelManager;
    private Constants? constants;
    private int normalTileCount;
    private SceneObject tileContainer = null!;
    private SceneObject? outlines;
    private List<TILE_TYPE> hitTiles = null!;
    private Color32 levelColour;

    /// <summary>The finger on the board: touches, taps and the cell under the finger.</summary>
    public BoardTouch Touch { get; }

    /// <summary>The preview of where a pulse from the touched cell would spread.</summary>
    public PulsePreview Preview { get; }

    /// <summary>The crosshair and the last tap's mark; made when the board wakes.</summary>
    public BoardMarkers Markers { get; private set; } = null!;

    /// <summary>Board points to cells and back.</summary>
    public GridMapping Mapping { get; }

    public TileManager()
    {
        Preview = new PulsePreview();
        Mapping = new GridMapping();
        Touch = new BoardTouch(Mapping, Preview);
        Touch.SoundCue += sound => SoundCue?.Invoke(sound);
        Touch.PulseStarted += () => PulseStarted?.Invoke();
        Touch.TouchEnded += () => TouchEnded?.Invoke();
        Touch.UnpressableTapped += () => IncrementTileTypeHit(TILE_TYPE.Unpressable);
    }

    /// <summary>The pulsing animation the previewed cells share; the shared sine wave on the board's object.</summary>
    public IPreviewCycle? sineCycle
    {
        get => Preview.Cycle;
        set => Preview.Cycle = value;
    }

    /// <summary>True while some cell had a pending step at the last scan: a pulse is in flight.</summary>
    public bool FadingInProgress => play is { LevelPlay.InFlight: true };

    /// <summary>Cells that must be coloured to complete the loaded level.</summary>
    public int NormalTileCount => normalTileCount;

    public Color32 LevelColour => levelColour;

    public LevelManager LevelManager => levelManager ??= Owner.GetComponent<LevelManager>()
        ?? throw new InvalidOperationException("GameplayController has no LevelManager");

    /// <summary>Seconds a pulse takes from one cell to the next.</summary>
    public float PulseDelay => constants != null ? constants.delay : 0.03f;

    /// <summary>True when any cell still has a step waiting.</summary>
    public bool AnyStepPending() => Board.AnyPending();

    protected override void Awake()
    {
        tileContainer = Owner.FindChild("TileContainer") ?? Scene.CreateObject("TileContainer", Owner);
        tileContainer.Layer = DrawingLayer;
        Mapping.Container = tileContainer;
        constants = Owner.GetComponent<Constants>();
        UpdateScreenCentreOffset();
        Board.Pool.InitPools();
        Markers = BoardMarkers.Create(Owner, tileContainer);
        Touch.Markers = Markers;
        hitTiles = new List<TILE_TYPE>(Enum.GetValues<TILE_TYPE>().Length);
        refreshScheme = RefreshScheme;
        AccessibilitySettings.Of(Scene).Changed += refreshScheme;
    }

    private Action? refreshScheme;

    public SceneObject GetTileContainer() => tileContainer;

    /// <summary>Builds the cells and the background plane once, and a new wall-shadow renderer.</summary>
    public void CreateTiles()
    {
        constants ??= Owner.GetComponent<Constants>();
        var tw = Constants.TILE_WIDTH;
        var w = Scene.Screen.Width;
        var h = Scene.Screen.Height;
        var gridW = Constants.GRID_WIDTH * tw + (Constants.GRID_WIDTH - 1);
        var gridH = Constants.GRID_HEIGHT * tw + (Constants.GRID_HEIGHT - 1);
        var b = (int)(w / 2f - gridW / 2f);
        var a = (int)(-h / 2f - gridH / 2f);
        if (tiles.Length == 0)
        {
            // The markers were made before the tile size was fixed.
            Markers.Resize();
            tiles = new TileBehaviour[Constants.GRID_HEIGHT][];
            for (var i = 0; i < Constants.GRID_HEIGHT; i++)
            {
                tiles[i] = new TileBehaviour[Constants.GRID_WIDTH];
                for (var j = 0; j < Constants.GRID_WIDTH; j++)
                {
                    var obj = Scene.CreateObject("Tile", tileContainer);
                    obj.Layer = DrawingLayer;
                    obj.LocalPosition = new Vector3(tw / 2f + b + j * (tw + 1), tw / 2f + a + i * (tw + 1), 0);
                    var cell = obj.AddComponent(new TileBehaviour { tileManager = this });
                    cell.position = new Position(j, i);
                    cell.SetType(TILE_TYPE.Tile, false);
                    tiles[i][j] = cell;
                }
            }
            Mapping.SetGridOrigin(new Vector2(b, a));
            Mapping.Cells = Preview.Cells = Touch.Cells = tiles;
        }
        if (outlines == null)
        {
            outlines = BoardQuad.CreatePlane(Scene, "outlines", tileContainer, gridW, gridH, 100f, OutlineColour, Drawing?.OutlinesMaterial);
            outlines.LocalPosition = new Vector3(w / 2f, -h / 2f, 90f);
            outlines.Layer = DrawingLayer;
        }
        wallRenderer = Drawing?.WallShadows?.Invoke(new BoardWalls(tiles, tileContainer));
    }

    // Colour assist or high contrast switched (on the settings over a paused level): every cell shows itself in the
    // new scheme at once.
    private void RefreshScheme()
    {
        if (tiles == null)
            return;
        if (LevelManager.levelPacks.Count > 0 && tiles.Length > 0 && tiles[0].Length > 0)
            levelColour = PackColours.Of(AccessibilitySettings.Of(Scene), tiles[0][0].colour);
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.tileAction?.tileRenderer?.RefreshScheme();
    }

    /// <summary>Puts a level on the board and hands it to level play (state LevelIntro).</summary>
    public void LoadLevel(int packNumber, int levelNumber)
    {
        Preview.Extended = packNumber < 2;
        Touch.ClearCurrentPosition();
        Markers.ClearTap();
        inGameViewController?.LevelPlay.ShowIntro();
        var manager = LevelManager;
        if (manager.levelPacks.Count > 0 && packNumber < manager.levelPacks.Count)
            ColourCells(manager.ColourOf(packNumber, levelNumber));
        history.Clear();
        if (manager.GetLevel(packNumber, levelNumber) is { } level)
        {
            inGameViewController?.SetUpLevel(level);
            SetCells(level);
        }
        CountNormalTiles();
        LevelStarted?.Invoke();
        wallRenderer?.RenderShadows();
    }

    /// <summary>
    /// Puts a level's cells on the board in a colour without handing it to level play: the editor's board, which
    /// shows the level as it is drawn and takes no taps.
    /// </summary>
    public void ShowCells(Level level, TovoColour colour)
    {
        Touch.ClearCurrentPosition();
        Markers.ClearTap();
        history.Clear();
        ColourCells(colour);
        SetCells(level);
        wallRenderer?.RenderShadows();
    }

    /// <summary>Restores the loaded level to its starting state (a restart).</summary>
    public void Reset()
    {
        Touch.ClearCurrentPosition();
        Markers.ClearTap();
        history.Clear();
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.Reset();
        wallRenderer?.RenderShadows();
        LevelStarted?.Invoke();
    }

    public void StopTilesFading()
    {
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.tileAction.StopFade();
    }

    public void IncrementTileTypeHit(TILE_TYPE type) => TileTypeHit?.Invoke(type);

    public void IncrementBlockedByGateTile() => BlockedByGate?.Invoke();

    /// <summary>What draws this board: the scene's, from its start-up context (none: nothing but the cells' renderers).</summary>
    public BoardDrawing? Drawing => GameContext.Of(Scene).Get<BoardDrawing>();

    /// <summary>The renderer of a cell of <paramref name="type"/>, made by the board's factory.</summary>
    public ITileRenderer? CreateTileRenderer(SceneObject cell, TILE_TYPE type) => TileRendererFactory?.Invoke(cell, type);

    // The board and every cell in the level's colour.
    private void ColourCells(TovoColour colour)
    {
        levelColour = PackColours.Of(AccessibilitySettings.Of(Scene), colour);
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.SetColour(colour);
    }

    // Every cell takes its type from the level, row 0 to 11, column 0 to 7.
    private void SetCells(Level level)
    {
        for (var row = 0; row < tiles.Length; row++)
            for (var col = 0; col < tiles[row].Length; col++)
                tiles[row][col].SetType(level.tiles[row, col], level.initialTileStates[row, col]);
    }

    protected override void OnDestroy()
    {
        if (refreshScheme != null)
            AccessibilitySettings.Of(Scene).Changed -= refreshScheme;
        wallRenderer?.Cleanup();
        base.OnDestroy();
    }

    private double heldFor;
    private long heldCountedFrame = -1;

    /// <summary>
    /// The level's clock, seconds: the game clock less every frame the window spent without focus, so that a pulse
    /// in flight waits while the player is away and goes on where it was when they come back.
    /// </summary>
    public double LevelTime
    {
        get
        {
            CountHeldFrame();
            return Clock.Time - heldFor;
        }
    }

    // Each frame the application spends in the background is taken off the level's clock, once.
    private void CountHeldFrame()
    {
        if (!IsAttached || !Scene.Application.IsPaused || heldCountedFrame == Clock.FrameCount)
            return;
        heldCountedFrame = Clock.FrameCount;
        heldFor += Clock.DeltaTime;
    }

    /// <summary>Called when the board object is switched off: the wall shadows let go of their meshes.</summary>
    public void OnBoardDisabled() => wallRenderer?.Cleanup();

    protected override void Update()
    {
        CountHeldFrame();
        if (Showing && tiles.Length > 0)
        {
            DeliverShown();
            return;
        }
        if (play == null || tiles.Length == 0)
            return;
        var level = play.LevelPlay;
        if (level.State == GAME_STATE.GameState_GameOver && level.HitDeathTile)
        {
            StopTilesFading();
            return;
        }
        if (level.State != GAME_STATE.GameState_Play)
            return;

        hitTiles.Clear();
        Board.Delay = PulseDelay;
        var (lit, inFlight) = Board.Deliver(LevelTime, this);

        if (hitTiles.Count > 0)
            TilesHit?.Invoke(hitTiles);

        level.Judge(lit, normalTileCount, inFlight);
        if (level.State == GAME_STATE.GameState_Success)
            return;

        if (Preview.Extended && Touch.TapDown)
            PreviewHeld?.Invoke(Clock.DeltaTime);
    }

    /// <summary>Delivers one due step from <paramref name="tile"/> to its neighbours in the step's directions.</summary>
    public void pressed(TileBehaviour tile, DIRECTION direction)
    {
        Board.Delay = PulseDelay;
        Board.Press(tile.Index, direction, LevelTime, this);
    }

    // What the rules report, turned into looks, counters, the frame's sound and the end of the level.
    // A show counts nothing toward the player's hits and ends no level: only the looks follow.
    void IPulseListener.Counted(int cell)
    {
        if (!Showing)
            IncrementTileTypeHit(Board.TypeOf(cell));
    }

    void IPulseListener.GateBlocked(int cell)
    {
        if (!Showing)
            IncrementBlockedByGateTile();
    }

    void IPulseListener.DeathReached(int cell)
    {
        (CellAt(cell).tileAction as TileDeathAction)?.PulseArrived();
        if (!Showing)
            inGameViewController?.LevelPlay.DeathReached();
    }

    void IPulseListener.Arrived(int cell, DIRECTION dir)
    {
        if (!Showing)
            history.Record(cell, dir);
        CellAt(cell).tileAction.OnArrived(dir);
    }

    private readonly ArrivalHistory history = new();

    /// <summary>Every pulse arrival on the board since the level was loaded or restarted, in order (cell × 16 + direction).</summary>
    public IReadOnlyList<int> Arrivals => history.Codes;

    /// <summary>
    /// Brings a level in progress back on this board, freshly loaded with the same level: the recorded arrivals run
    /// through the rules again, each cell's look hearing its arrivals as it did; the last tap keeps its mark.
    /// </summary>
    public void ReplayArrivals(IReadOnlyList<int> record)
    {
        var lastTap = ArrivalHistory.Replay(Board, record, Clock.Time, this);
        if (lastTap >= 0)
            Markers.MarkTap(CellAt(lastTap));
    }

    void IPulseListener.Hit(int cell)
    {
        var family = TileRules.HitFamily(Board.TypeOf(cell), Board.Open(cell));
        if (!hitTiles.Contains(family))
            hitTiles.Add(family);
    }

    private TileBehaviour CellAt(int cell) => tiles[cell / Board.Width][cell % Board.Width];


    private void CountNormalTiles() => normalTileCount = Board.MustBeLitCount();
}
