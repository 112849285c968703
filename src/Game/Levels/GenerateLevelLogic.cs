/*
 * Answers LevelsFeature's OnGenerateLevel by picking a level from the completed count and stacking
 * its blocks from the bottom up. Each block gets one line template, one model pack and, if it has
 * danger zones, one zone template and model; its lines are then copied from these and set moving
 * by the loops in the other half of the class. Coins follow once the stack is whole, and the
 * totals and tween room come last. The lines list in LevelsFeature is the shared result.
 */
using System.Numerics;

namespace GAME.Levels;

/// <summary>
/// Builds the level's stack in the first phase of a level build. The level and every random choice follow
/// from the number of completed levels, so the same count always gives the same level.
/// </summary>
public partial class GenerateLevelLogic : Behaviour
{
    private LevelsFeature _levels = null!;

    protected override void Awake() => _levels = GetComponent<LevelsFeature>()!;

    protected override void OnEnable() => _levels.OnGenerateLevel += GenerateLevel;

    protected override void OnDisable() => _levels.OnGenerateLevel -= GenerateLevel;

    /// <summary>
    /// Appends to the lines list without clearing it, so the list must be empty on entry for the
    /// coin placement and the starting count to be right.
    /// </summary>
    public void GenerateLevel()
    {
        var settings = _levels.settings;
        int n = _levels.completeLevelsCount;
        // The draws below all continue from this seed in turn, so adding, dropping or reordering
        // one changes the look of existing levels.
        World.Random.InitState(n);

        int startCount = settings.startLevels.Length;
        // With 10 start levels and 4 cycled ones, a count of 9 plays the last start level, 10 the
        // first cycled one, and 15 gives (15 - 10) % 4 = 1, the second. Without start levels the
        // first branch is not taken, so its remainder never divides by zero.
        var level = n < startCount
            ? settings.startLevels[n % startCount]
            : settings.cycledLevels[(n - startCount) % settings.cycledLevels.Length];

        float stackHeight = 0f;
        var modelCandidates = _modelCandidates;
        var packs = _packCandidates;
        for (int blockIndex = level.blocks.Length - 1; blockIndex >= 0; blockIndex--)
        {
            var block = level.blocks[blockIndex];
            var lineTemplate = FirstLineOfSize(settings.lines, block.size);

            modelCandidates.Clear();
            foreach (var pack in settings.modelsPacks)
            {
                // An empty skin list allows every pack of the right size.
                if (pack.size == lineTemplate.size && (level.lineSkinIds.Length == 0 || Array.IndexOf(level.lineSkinIds, pack.id) >= 0))
                {
                    modelCandidates.Add(pack);
                }
            }

            if (modelCandidates.Count == 0)
            {
                // No pack of the level's skins has this size: any pack of the size will do.
                foreach (var pack in settings.modelsPacks)
                {
                    if (pack.size == lineTemplate.size)
                    {
                        modelCandidates.Add(pack);
                    }
                }
            }

            // Drawn once per block, so its lines share one look. At least one pack of the size
            // must exist, as an empty list has nothing to index.
            var modelsPack = modelCandidates[World.Random.Range(0, modelCandidates.Count)];

            // These three are set together or all stay null, so the later check of dangerZoneModel
            // alone covers the other two.
            DangerZoneRefs? dangerZoneTemplate = null;
            DangerZonePackSettings? dangerZonePack = null;
            DangerZoneModelSettings? dangerZoneModel = null;
            if (block.dangerZoneLength != EnumLength.None)
            {
                dangerZoneTemplate = FirstZone(settings.dangerZones, block.size, block.dangerZoneLength);

                packs.Clear();
                foreach (var pack in settings.dangerZonesPacks)
                {
                    if (Array.IndexOf(level.dangerZoneSkinIds, pack.id) >= 0 && FindModel(pack, block.size, block.dangerZoneLength) is not null)
                    {
                        packs.Add(pack);
                    }
                }

                // The level's default skin is tried only when none of its listed skins has a model
                // of this size and length; it must have one, or there is nothing to draw from.
                if (packs.Count == 0)
                {
                    foreach (var pack in settings.dangerZonesPacks)
                    {
                        if (pack.id == level.defaultDangerZoneSkinId && FindModel(pack, block.size, block.dangerZoneLength) is not null)
                        {
                            packs.Add(pack);
                        }
                    }
                }

                dangerZonePack = packs[World.Random.Range(0, packs.Count)];
                dangerZoneModel = FindModel(dangerZonePack, block.size, block.dangerZoneLength)
                    ?? throw new InvalidOperationException($"No danger zone model of size {block.size} and length {block.dangerZoneLength}.");
            }

            float zoneLengthValue = block.dangerZoneLength == EnumLength.None ? 0f : LengthValue(settings, block.dangerZoneLength);
            // Direction and offset start afresh for each block, then pass by reference through
            // StartMovingLoop, so each line carries on from where the one below left off.
            int direction = block.moveDangerZonesToRight ? 1 : -1;
            float offset = block.dangerZonesOffset;

            // The template's placeholder models are swapped for the pack's while copying, never built.
            var lineModels = _lineModels;
            // Emptied per block, because entries for the previous block's template and pack would
            // otherwise linger in the map.
            lineModels.Clear();
            lineModels[lineTemplate.whole.GameObject] = modelsPack.wholeModel;
            lineModels[lineTemplate.leftPart.GameObject] = modelsPack.leftModel;
            lineModels[lineTemplate.rightPart.GameObject] = modelsPack.rightModel;
            var zoneModels = _zoneModels;
            zoneModels.Clear();
            if (dangerZoneModel != null)
            {
                zoneModels[dangerZoneTemplate!.model] = dangerZoneModel.model;
                zoneModels[dangerZoneTemplate.brokenModel] = dangerZoneModel.brokenModel;
            }

            for (int lineId = 0; lineId < block.linesCount; lineId++)
            {
                var line = World.Instantiate(lineTemplate, _levels.linesParent, lineModels)!;
                _levels.lines.Add(line);

                float t = lineTemplate.height;
                // The position is the line's middle: with a height of 0.5 the first line sits at
                // 0.25 and the second at 0.75, leaving the stack 1.0 high.
                line.Transform.Position = new Vector3(0f, stackHeight + (t / 2f), 0f);
                stackHeight += t;

                if (modelsPack.ps != null)
                {
                    var ps = World.Instantiate(modelsPack.ps, line.psParent)!;
                    ps.Transform.LocalPosition = modelsPack.ps.Transform.LocalPosition;
                }

                if (dangerZoneModel != null)
                {
                    var zone = World.Instantiate(dangerZoneTemplate!, line.dangerZoneParent, zoneModels)!;
                    zone.Transform.LocalPosition = Vector3.Zero;
                    line.dangerZone = zone;
                    zone.brokenModel.SetActive(false);

                    zone.toRotate.Position += dangerZoneModel.offset;

                    StartMovingLoop(line, zone.toMove, zoneLengthValue, ref direction, ref offset);
                    if (dangerZonePack!.rotate)
                    {
                        // The line number restarts at 0 in each block, so a block's lowest zone
                        // starts unturned.
                        StartRotationLoop(line, zone.toRotate, lineId);
                    }
                }
            }
        }

        // Needs the finished list, since coin runs are placed from its end, the top of the stack.
        GenerateCoins(level);

        _levels.linesCountAtStart = _levels.lines.Count;
        _levels.startStackHeight = stackHeight;
        MakeRoomForTweens(_levels.lines.Count);
    }

    // A stack far taller than the authored ones has more loops and falling pieces alive at once than the
    // boot's capacity: the room is made here, in the build, so play never grows the pools.
    private const int TweensPerLine = 6;
    private const int SequencesPerLine = 3;

    /// <summary>
    /// Capacity only grows: 50 lines want 300 tweens and 150 sequences, so with room for 200 of
    /// each the call asks for 300 and 200, and the larger sequence room is not cut.
    /// </summary>
    private void MakeRoomForTweens(int lines)
    {
        var tweens = World.Tweens;
        int wantTweens = lines * TweensPerLine;
        int wantSequences = lines * SequencesPerLine;
        if (wantTweens > tweens.TweenCapacity || wantSequences > tweens.SequenceCapacity)
        {
            tweens.SetCapacity(Math.Max(wantTweens, tweens.TweenCapacity), Math.Max(wantSequences, tweens.SequenceCapacity));
        }
    }

    /// <summary>The packs, in their order, that have a model of the given size and length.</summary>
    public static DangerZonePackSettings[] GetPacksWithSize(DangerZonePackSettings[] packs, EnumLineSize size, EnumLength length) =>
        Array.FindAll(packs, p => FindModel(p, size, length) is not null);

    // The generator runs on every Game scene load: plain loops over reused lists, no LINQ.
    private readonly List<ModelsPackSettings> _modelCandidates = [];
    private readonly List<DangerZonePackSettings> _packCandidates = [];
    private readonly Dictionary<GameObject, GameObject> _lineModels = [];
    private readonly Dictionary<GameObject, GameObject> _zoneModels = [];

    /// <summary>
    /// Null means the pack lacks this combination, which callers use as a filter; of duplicates,
    /// the first wins.
    /// </summary>
    private static DangerZoneModelSettings? FindModel(DangerZonePackSettings pack, EnumLineSize size, EnumLength length)
    {
        foreach (var m in pack.models)
        {
            if (m.size == size && m.length == length)
            {
                return m;
            }
        }

        return null;
    }

    private static LineRefs FirstLineOfSize(LineRefs[] lines, EnumLineSize size)
    {
        foreach (var l in lines)
        {
            if (l.size == size)
            {
                return l;
            }
        }

        throw new InvalidOperationException($"No line template of size {size}.");
    }

    private static DangerZoneRefs FirstZone(DangerZoneRefs[] zones, EnumLineSize size, EnumLength length)
    {
        foreach (var z in zones)
        {
            if (z.size == size && z.length == length)
            {
                return z;
            }
        }

        throw new InvalidOperationException($"No danger zone template of size {size} and length {length}.");
    }

    /// <summary>
    /// Turns a length name into the width that StartMovingLoop halves and takes off the track: a
    /// value of 2 on a maximum offset of 3 leaves 2 to either side. None is handled by the callers
    /// before they get here.
    /// </summary>
    private static float LengthValue(LevelsSettings settings, EnumLength length)
    {
        foreach (var l in settings.lengths)
        {
            if (l.length == length)
            {
                return l.value;
            }
        }

        throw new InvalidOperationException($"No length value for {length}.");
    }

    /// <summary>Replaces a model with a copy of the template, keeping the template's own local placement.</summary>
    public void SubstituteModel(ref Transform oldModel, GameObject newModel)
    {
        var copy = World.Instantiate(newModel, oldModel.Parent)!;
        copy.Transform.LocalPosition = newModel.Transform.LocalPosition;
        World.Destroy(oldModel.GameObject);
        // The caller's reference moves to the copy, so it does not keep pointing at the destroyed
        // model.
        oldModel = copy.Transform;
    }

    /// <inheritdoc cref="SubstituteModel(ref Transform, GameObject)"/>
    public void SubstituteModel(ref GameObject oldModel, GameObject newModel)
    {
        // The other overload needs a Transform variable to write to, so a local one carries the
        // result back to the caller's GameObject.
        var transform = oldModel.Transform;
        SubstituteModel(ref transform, newModel);
        oldModel = transform.GameObject;
    }
}
