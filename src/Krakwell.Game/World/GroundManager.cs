using System.Collections;
using System.Numerics;

namespace Krakwell.Game.World;

/// <summary>
/// Keeps the nine ground blocks as a 3 × 3 window of cells around the tank's cell. When the tank drives into
/// another cell, the blocks that fell out of the window are emptied, moved ahead and filled with a new city,
/// one block at a time while play goes on.
/// </summary>
public sealed class GroundManager : Behaviour
{
    public const string GroundsName = "Grounds";

    public CityGenerator cityGenerator = null!;
    public Dictionary<string, Ground> GroundDic = new();
    public Ground? activeGround;
    public bool groundChangeInProgress;
    public RoutineHandle? activeGroundChangerCoroutine;

    protected override void Start()
    {
        GroundDic = new Dictionary<string, Ground>();
        groundChangeInProgress = true;
        activeGroundChangerCoroutine = StartCoroutine(SpawnStartingGround());
        InvokeRepeating(OrganizeGrounds, 0f, 0.5f);
    }

    /// <summary>Builds the window around cell (0, 0): the centre block first, then its four sides, then the corners.</summary>
    public IEnumerator SpawnStartingGround()
    {
        var grounds = scene!.Find(GroundsName)?.transform;
        if (grounds == null)
        {
            Log.Line($"The scene has no \"{GroundsName}\" object: there are no ground blocks to build the city on.");
            groundChangeInProgress = false;
            yield break;
        }
        var first = grounds.Find("Ground1")!.GetComponent<Ground>()!;
        first.x = 0;
        first.z = 0;
        yield return DecorateGround(first);
        activeGround = GroundDic.GetValueOrDefault(Ground.KeyOf(0, 0));

        int counter = 2;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int xDif = -1; xDif <= 1; xDif++)
            {
                for (int zDif = -1; zDif <= 1; zDif++)
                {
                    bool side = (xDif == 0) != (zDif == 0);
                    bool corner = xDif != 0 && zDif != 0;
                    if (pass == 0 ? !side : !corner) continue;
                    var ground = grounds.Find("Ground" + counter)!.GetComponent<Ground>()!;
                    ground.x = xDif;
                    ground.z = zDif;
                    yield return DecorateGround(ground);
                    counter++;
                }
            }
        }
        groundChangeInProgress = false;
    }

    /// <summary>The cells the starting grid gives "Ground1"…"Ground9", in that order.</summary>
    public static readonly (int x, int z)[] StartingCells = [(0, 0), (-1, 0), (0, -1), (0, 1), (1, 0), (-1, -1), (-1, 1), (1, -1), (1, 1)];

    /// <summary>Empties every block in the table and clears the table, at once.</summary>
    public void ResetGrounds()
    {
        activeGround = null;
        foreach (var ground in GroundDic.Values) ground.ClearCity();
        // A block being filled is not in the table yet; its half-built city goes too.
        cityGenerator.StopGeneration();
        GroundDic = new Dictionary<string, Ground>();
        LayStartingCells();
    }

    /// <summary>
    /// Puts every block on the cell the starting grid will give it. The city's free-space tests count a block's
    /// own floor as the one collider allowed, so no block may be decorated on a cell where another still lies.
    /// </summary>
    private void LayStartingCells()
    {
        var grounds = scene?.Find(GroundsName)?.transform;
        if (grounds == null) return;
        for (int i = 0; i < StartingCells.Length; i++)
        {
            var ground = grounds.Find("Ground" + (i + 1))?.GetComponent<Ground>();
            if (ground == null) continue;
            (ground.x, ground.z) = StartingCells[i];
            ground.transform.position = new Vector3(Ground.Size * ground.x, 0f, Ground.Size * ground.z);
        }
    }

    /// <summary>Stops the grid routine under way, if any.</summary>
    public void StopOnGoingDecorations()
    {
        if (!groundChangeInProgress) return;
        StopCoroutine(activeGroundChangerCoroutine);
        groundChangeInProgress = false;
    }

    /// <summary>Places <paramref name="ground"/> at its cell and fills it with a city, unless its cell is already taken.</summary>
    public IEnumerator DecorateGround(Ground ground)
    {
        ground.transform.position = new Vector3(Ground.Size * ground.x, 0f, Ground.Size * ground.z);
        if (GroundDic.ContainsKey(ground.Key))
        {
            Log.Line("yine sync hatası");
            yield break;
        }
        // The city is built by the generator's own routine, so a reset can stop it apart from the grid routine.
        var table = GroundDic;
        yield return cityGenerator.StartCoroutine(cityGenerator.GenerateCity(ground));
        // Meanwhile a reset may have laid a new table (a replay over a game over), or another grid routine taken
        // the cell: the block then belongs to whoever has it now, and this routine leaves it alone.
        if (table != GroundDic || !GroundDic.TryAdd(ground.Key, ground))
            Log.Line($"Ground {ground.Key} was filled for a grid that has changed since; left to the grid of now.");
    }

    private void OrganizeGrounds()
    {
        var gameManager = GameManager.Current;
        if (gameManager == null || gameManager.scene != scene || !gameManager.play || activeGround == null) return;
        if (gameManager.activePlayerManager == null) return;

        var cell = GetCurrentGround();
        var key = Ground.KeyOf(cell.x, cell.z);
        if (key == activeGround.Key || groundChangeInProgress) return;

        Log.Line("ground changed.");
        groundChangeInProgress = true;
        activeGround.trafficManager.DestroyTraffic();
        if (!GroundDic.TryGetValue(key, out var next))
        {
            // The tank skipped past the window (a teleport): the whole window is rebuilt around its cell, and the
            // active ground is set as soon as the block of that cell is filled.
            Log.Line($"The tank's cell {key} is outside the ground window; rebuilding the window around it.");
        }
        activeGround = next;
        activeGroundChangerCoroutine = StartCoroutine(ChangeActiveGround(cell));
    }

    /// <summary>The cell of the tank: each coordinate ÷ 400 rounded to the nearest whole number, halves away from zero.</summary>
    private (int x, int z) GetCurrentGround()
    {
        var p = GameManager.Current!.activePlayerManager!.transform.position;
        return (CellOf(p.X), CellOf(p.Z));
    }

    internal static int CellOf(float coordinate)
    {
        int shifted = (int)(coordinate + (coordinate >= 0f ? 200f : -200f));
        return shifted / 400;
    }

    /// <summary>
    /// Recycles the blocks that fell out of the window around <paramref name="newActiveGround"/>. Every block that is
    /// not in the table counts as free, so a change stopped half-way (a run ending mid-change) leaves nothing
    /// behind: its emptied blocks are picked up by the next change, and a city it left half built is cleared.
    /// </summary>
    private IEnumerator ChangeActiveGround((int x, int z) newActiveGround)
    {
        var (x, z) = newActiveGround;
        cityGenerator.StopGeneration();
        foreach (var ground in GroundDic.Values.ToArray())
        {
            if (Math.Abs(ground.x - x) > 1 || Math.Abs(ground.z - z) > 1) GroundDic.Remove(ground.Key);
        }
        var inTable = GroundDic.Values.ToHashSet();
        // By column, then row, so each emptied block goes the same way on every run.
        var freeGrounds = AllGrounds().Where(g => !inTable.Contains(g)).OrderBy(g => g.x).ThenBy(g => g.z).ToList();
        foreach (var ground in freeGrounds)
        {
            Ground.DestroyChildren(ground.Container(Ground.BuildingsName));
            yield return null;
            Ground.DestroyChildren(ground.Container(Ground.PropsName));
            yield return null;
            Ground.DestroyChildren(ground.Container(Ground.ParksName));
        }

        for (int xDif = -1; xDif <= 1; xDif++)
        {
            for (int zDif = -1; zDif <= 1; zDif++)
            {
                if (GroundDic.ContainsKey(Ground.KeyOf(x + xDif, z + zDif))) continue;
                if (freeGrounds.Count == 0)
                {
                    Log.Line($"No free ground block for cell {Ground.KeyOf(x + xDif, z + zDif)}.");
                    continue;
                }
                var ground = freeGrounds[0];
                freeGrounds.RemoveAt(0);
                ground.x = x + xDif;
                ground.z = z + zDif;
                yield return DecorateGround(ground);
                activeGround ??= GroundDic.GetValueOrDefault(Ground.KeyOf(x, z));
            }
        }
        groundChangeInProgress = false;
    }

    /// <summary>The nine blocks under "Grounds", whether in the table or not.</summary>
    private List<Ground> AllGrounds()
    {
        var grounds = scene?.Find(GroundsName)?.transform;
        var list = new List<Ground>();
        if (grounds == null) return list;
        for (int i = 0; i < grounds.childCount; i++)
        {
            var g = grounds.GetChild(i).GetComponent<Ground>();
            if (g != null) list.Add(g);
        }
        return list;
    }
}
