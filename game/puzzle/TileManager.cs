using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Game.Puzzle;

/// <summary>The wall shadows drawn over the board; rebuilt at every level load and restart.</summary>
public interface IWallShadows
{
    void RenderShadows();

    void Cleanup();
}

/// <summary>The pulsing shared by previewed cells; started while a preview shows.</summary>
public interface IPreviewCycle
{
    void StartCycle();

    void StopCycle();
}

/// <summary>
/// The board: 96 cells created once, the level on them, and the pulse engine. Every frame of play it delivers
/// the steps that have fallen due (rows 0–11, columns 0–7, each cell's steps last to first), plays one sound for
/// what they hit, and decides whether the level is complete or lost. Taps, the hold preview and the mapping from
/// touch points to cells live here too. Sits on "GameplayController".
/// </summary>
public sealed partial class TileManager : Behaviour, IWallBoard
{
    /// <summary>Directions a pulse leaves a cell in, by the direction of the step being delivered.</summary>
    public static readonly DIRECTION[][] highlightReactions =
    {
        new[] { DIRECTION.Up },
        new[] { DIRECTION.Up, DIRECTION.UpRight, DIRECTION.Right },
        new[] { DIRECTION.Right },
        new[] { DIRECTION.Right, DIRECTION.DownRight, DIRECTION.Down },
        new[] { DIRECTION.Down },
        new[] { DIRECTION.Down, DIRECTION.DownLeft, DIRECTION.Left },
        new[] { DIRECTION.Left },
        new[] { DIRECTION.Left, DIRECTION.UpLeft, DIRECTION.Up },
        new[] { DIRECTION.Up, DIRECTION.UpRight, DIRECTION.Right, DIRECTION.DownRight, DIRECTION.Down, DIRECTION.DownLeft, DIRECTION.Left, DIRECTION.UpLeft },
    };

    /// <summary>Makes the wall shadows for a board; none until the board's renderers provide them.</summary>
    public static Func<TileManager, IWallShadows?> WallRendererFactory { get; set; } = _ => null;

    /// <summary>Material of the board's background plane; none until the renderers provide it.</summary>
    public static Material? outlinesMaterial;

    public TileBehaviour[][] tiles = Array.Empty<TileBehaviour[]>();
    private IWallShadows? wallRenderer;
    public InGameViewController? inGameViewController;
    private LevelManager? levelManager;
    private Constants? constants;
    private int normalTileCount;
    private SceneObject tileContainer = null!;
    private Vector2 screenCentreOffset;
    // Bottom-left corner of cell (0, 0) in the container's coordinates.
    private Vector2 gridOrigin;
    private readonly Position gridTapPosition = new(0, 0);
    private readonly Position newPressPosition = new(0, 0);
    private Crosshair crosshair = null!;
    private LastTap lastTap = null!;
    private bool fadingInProgress;
    private SceneObject? outlines;
    private readonly Position currentPosition = new(NoCell, NoCell);
    private bool showPreHighlight;
    /// <summary>The pulsing animation the previewed cells share; the shared sine wave on the board's object.</summary>
    public IPreviewCycle? sineCycle;
    private bool cycleActive;
    private bool tapDown;
    private List<TILE_TYPE> hitTiles = null!;
    private Color32 levelColour;
    private float preHighlightTime;
    private int numberOfPreviousLitTilesCount;
    private bool completedAHighlight;

    private const int NoCell = -99;

    /// <summary>True while some cell had a pending step at the last scan: a pulse is in flight.</summary>
    public bool FadingInProgress => fadingInProgress;

    /// <summary>Cells that must be coloured to complete the loaded level.</summary>
    public int NormalTileCount => normalTileCount;

    public bool ShowPreHighlight => showPreHighlight;

    public bool TapDown => tapDown;

    public Position CurrentPosition => currentPosition;

    public Crosshair CrosshairMarker => crosshair;

    public LastTap LastTapMarker => lastTap;

    public Color32 LevelColour => levelColour;

    public float PreHighlightTime => preHighlightTime;

    public LevelManager LevelManager => levelManager ??= Owner.GetComponent<LevelManager>()
        ?? throw new InvalidOperationException("GameplayController has no LevelManager");

    /// <summary>Seconds a pulse takes from one cell to the next.</summary>
    public float PulseDelay => constants != null ? constants.delay : 0.03f;

    /// <summary>True when any cell still has a step waiting.</summary>
    public bool AnyStepPending()
    {
        foreach (var row in tiles)
            foreach (var cell in row)
                if (cell.highlights.Count > 0)
                    return true;
        return false;
    }

    protected override void Awake()
    {
        tileContainer = Owner.FindChild("TileContainer") ?? Scene.CreateObject("TileContainer", Owner);
        tileContainer.Layer = Layers.TILES;
        constants = Owner.GetComponent<Constants>();
        UpdateScreenCentreOffset();
        TileAction.InitPools();
        crosshair = Owner.AddComponent(new Crosshair());
        crosshair.Create(tileContainer);
        lastTap = Owner.AddComponent(new LastTap());
        lastTap.Create(tileContainer);
        sineCycle ??= Owner.GetComponent<SineCycle>() ?? Owner.AddComponent(new SineCycle());
        hitTiles = new List<TILE_TYPE>(Enum.GetValues<TILE_TYPE>().Length);
    }

    public SceneObject GetTileContainer() => tileContainer;

    // What the wall shadows read of the board.
    bool IWallBoard.IsWall(int column, int row) => tiles[row][column].tileType == TILE_TYPE.Wall;

    Vector3 IWallBoard.CellWorldPosition(int column, int row) => tiles[row][column].Owner.Position;

    SceneObject IWallBoard.TileContainer => tileContainer;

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
            crosshair.Resize();
            lastTap.Resize();
            tiles = new TileBehaviour[Constants.GRID_HEIGHT][];
            for (var i = 0; i < Constants.GRID_HEIGHT; i++)
            {
                tiles[i] = new TileBehaviour[Constants.GRID_WIDTH];
                for (var j = 0; j < Constants.GRID_WIDTH; j++)
                {
                    var obj = Scene.CreateObject("Tile", tileContainer);
                    obj.Layer = Layers.TILES;
                    obj.LocalPosition = new Vector3(tw / 2f + b + j * (tw + 1), tw / 2f + a + i * (tw + 1), 0);
                    var cell = obj.AddComponent(new TileBehaviour { tileManager = this });
                    cell.position = new Position(j, i);
                    cell.SetType(TILE_TYPE.Tile, false);
                    tiles[i][j] = cell;
                }
            }
            gridOrigin = new Vector2(b, a);
        }
        if (outlines == null)
        {
            outlines = BoardQuad.CreatePlane(Scene, "outlines", tileContainer, gridW, gridH, 100f, TovoColours.tileOutlineColour, outlinesMaterial);
            outlines.LocalPosition = new Vector3(w / 2f, -h / 2f, 90f);
            outlines.Layer = Layers.TILES;
        }
        wallRenderer = WallRendererFactory(this);
    }

    /// <summary>Puts a level on the board and hands it to level play (state LevelIntro).</summary>
    public void LoadLevel(int packNumber, int levelNumber)
    {
        showPreHighlight = packNumber < 2;
        ClearCurrentPosition();
        lastTap.Show(false);
        if (inGameViewController != null)
            inGameViewController.gameState = GAME_STATE.GameState_LevelIntro;
        var manager = LevelManager;
        if (manager.levelPacks.Count > 0 && packNumber < manager.levelPacks.Count)
        {
            var colour = manager.GetColour(packNumber);
            levelColour = TovoColours.Flat(colour);
            foreach (var row in tiles)
                foreach (var cell in row)
                    cell.SetColour(colour);
        }
        manager.LoadLevel(packNumber, levelNumber, tiles);
        CountNormalTiles();
        // The achievement for a wasted tap compares with the previous tap of the same level only.
        numberOfPreviousLitTilesCount = 0;
        preHighlightTime = 0f;
        wallRenderer?.RenderShadows();
    }

    /// <summary>Restores the loaded level to its starting state (a restart).</summary>
    public void Reset()
    {
        ClearCurrentPosition();
        lastTap.Show(false);
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.Reset();
        wallRenderer?.RenderShadows();
        preHighlightTime = 0f;
        numberOfPreviousLitTilesCount = 0;
    }

    public void StopTilesFading()
    {
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.tileAction.StopFade();
    }

    public void IncrementTileTypeHit(TILE_TYPE type) => UserData?.IncrementTileTypeHit(type);

    public void IncrementBlockedByGateTile() => UserData?.IncrementBlockedByGateTile();

    private UserDataController? UserData => inGameViewController?.userDataController;

    protected override void OnDestroy()
    {
        wallRenderer?.Cleanup();
        base.OnDestroy();
    }

    /// <summary>Called when the board object is switched off: the wall shadows let go of their meshes.</summary>
    public void OnBoardDisabled() => wallRenderer?.Cleanup();

    protected override void Update()
    {
        var play = inGameViewController;
        if (play == null || tiles.Length == 0)
            return;
        if (play.gameState == GAME_STATE.GameState_GameOver && play.hitDeathTile)
        {
            StopTilesFading();
            return;
        }
        if (play.gameState != GAME_STATE.GameState_Play)
            return;

        fadingInProgress = false;
        hitTiles.Clear();
        var lit = 0;
        var now = Clock.Time;
        for (var row = 0; row < Constants.GRID_HEIGHT; row++)
        {
            var cells = tiles[row];
            for (var col = 0; col < Constants.GRID_WIDTH; col++)
            {
                var cell = cells[col];
                var action = cell.tileAction;
                if (action.mustBeLit && action.litCount >= action.maxLitCount)
                    lit++;
                var pending = cell.highlights;
                for (var i = pending.Count - 1; i >= 0; i--)
                {
                    var entry = pending[i];
                    fadingInProgress = true;
                    if (now > entry.time)
                    {
                        pressed(cell, entry.direction);
                        TileAction.RepoolHighlightAction(entry);
                        pending.RemoveAt(i);
                    }
                }
            }
        }

        if (hitTiles.Count > 0)
            AudioManager.PlaySound(SoundForHits());

        if (lit == normalTileCount)
        {
            if (!fadingInProgress)
            {
                play.SetLevelComplete();
                return;
            }
        }
        else
        {
            if (lit > 0 && !fadingInProgress && !completedAHighlight && !GameCommunity.IsAchievementComplete(AchievementId.AchievementID_Wasteful))
            {
                completedAHighlight = true;
                if (lit == numberOfPreviousLitTilesCount)
                    GameCommunity.SetAchievementComplete(AchievementId.AchievementID_Wasteful);
                numberOfPreviousLitTilesCount = lit;
            }
            // Below zero only when a level allows no taps at all (a missing or broken level file).
            if (!fadingInProgress && play.tapsRemaining <= 0)
            {
                if (normalTileCount == lit + 1 && !GameCommunity.IsAchievementComplete(AchievementId.AchievementID_SoClose))
                    GameCommunity.SetAchievementComplete(AchievementId.AchievementID_SoClose);
                play.SetGameOver(false);
            }
        }

        if (showPreHighlight && tapDown && !GameCommunity.IsAchievementComplete(AchievementId.AchievementID_CalculatedMove))
        {
            preHighlightTime += Clock.DeltaTime;
            if (preHighlightTime >= 3.0f)
            {
                preHighlightTime = 0f;
                GameCommunity.SetAchievementComplete(AchievementId.AchievementID_CalculatedMove);
            }
        }
    }

    /// <summary>Delivers one due step from <paramref name="tile"/> to its neighbours in the step's directions.</summary>
    public void pressed(TileBehaviour tile, DIRECTION direction)
    {
        var reactions = highlightReactions[(int)direction];
        for (var k = 0; k < reactions.Length; k++)
        {
            var d = reactions[k];
            newPressPosition.Set(tile.position.x, tile.position.y);
            newPressPosition.Add(Position.directions[(int)d]);
            if (!newPressPosition.WithinGameBounds())
                continue;
            var neighbour = tiles[newPressPosition.y][newPressPosition.x];
            neighbour.Highlight(d);
            var family = HitFamily(neighbour);
            if (!hitTiles.Contains(family))
                hitTiles.Add(family);
        }
    }

    /// <summary>The kind of tile a hit counts as for the frame's sound, taken after the cell reacted.</summary>
    private static TILE_TYPE HitFamily(TileBehaviour cell)
    {
        var type = cell.tileType;
        if (TileTypes.IsReflect(type))
            return TILE_TYPE.ReflectUp;
        if (TileTypes.IsGate(type))
            return TILE_TYPE.GateUp;
        if (type == TILE_TYPE.SplitHorizontal)
            return TILE_TYPE.SplitVertical;
        if (type == TILE_TYPE.Toggle)
            return ((TileToggleAction)cell.tileAction).currentTileState ? TILE_TYPE.SingleUp : TILE_TYPE.SingleDown;
        return type;
    }

    private AudioClip? SoundForHits()
    {
        if (hitTiles.Contains(TILE_TYPE.Death))
            return AudioManager.GetTileDeath();
        if (hitTiles.Contains(TILE_TYPE.GateUp))
            return AudioManager.GetTileGate();
        if (hitTiles.Contains(TILE_TYPE.SingleUp))
            return AudioManager.GetTileToggleUp();
        if (hitTiles.Contains(TILE_TYPE.SingleDown))
            return AudioManager.GetTileToggleDown();
        if (hitTiles.Contains(TILE_TYPE.SplitVertical) || hitTiles.Contains(TILE_TYPE.ReflectUp))
            return AudioManager.GetTileReflect();
        if (hitTiles.Contains(TILE_TYPE.Tile) || hitTiles.Contains(TILE_TYPE.Unpressable))
            return AudioManager.GetTileSpread();
        return null;
    }

    private void CountNormalTiles()
    {
        normalTileCount = 0;
        foreach (var row in tiles)
            foreach (var cell in row)
                if (cell.tileAction.mustBeLit)
                    normalTileCount++;
    }

    private void ClearCurrentPosition() => currentPosition.Set(NoCell, NoCell);
}
