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

    public void GenerateLevel()
    {
        var settings = _levels.settings;
        int n = _levels.completeLevelsCount;
        World.Random.InitState(n);

        int startCount = settings.startLevels.Length;
        var level = n < startCount
            ? settings.startLevels[n % startCount]
            : settings.cycledLevels[(n - startCount) % settings.cycledLevels.Length];

        var blocks = new List<BlockSettings>(level.blocks);
        blocks.Reverse();

        float stackHeight = 0f;
        foreach (var block in blocks)
        {
            var lineTemplate = settings.lines.First(l => l.size == block.size);

            var modelCandidates = settings.modelsPacks.Where(p => p.size == lineTemplate.size).ToArray();
            if (level.lineSkinIds.Length > 0)
            {
                var narrowed = modelCandidates.Where(p => level.lineSkinIds.Contains(p.id, StringComparer.Ordinal)).ToArray();
                if (narrowed.Length > 0)
                {
                    modelCandidates = narrowed;
                }
            }

            var modelsPack = modelCandidates[World.Random.Range(0, modelCandidates.Length)];

            DangerZoneRefs? dangerZoneTemplate = null;
            DangerZonePackSettings? dangerZonePack = null;
            DangerZoneModelSettings? dangerZoneModel = null;
            if (block.dangerZoneLength != EnumLength.None)
            {
                dangerZoneTemplate = settings.dangerZones.First(z => z.size == block.size && z.length == block.dangerZoneLength);

                var packs = GetPacksWithSize(
                    settings.dangerZonesPacks.Where(p => level.dangerZoneSkinIds.Contains(p.id, StringComparer.Ordinal)).ToArray(),
                    block.size,
                    block.dangerZoneLength);
                if (packs.Length == 0)
                {
                    packs = GetPacksWithSize(
                        settings.dangerZonesPacks.Where(p => p.id == level.defaultDangerZoneSkinId).ToArray(),
                        block.size,
                        block.dangerZoneLength);
                }

                dangerZonePack = packs[World.Random.Range(0, packs.Length)];
                dangerZoneModel = dangerZonePack.models.First(m => m.size == block.size && m.length == block.dangerZoneLength);
            }

            int direction = block.moveDangerZonesToRight ? 1 : -1;
            float offset = block.dangerZonesOffset;

            for (int lineId = 0; lineId < block.linesCount; lineId++)
            {
                var line = World.Instantiate(lineTemplate, _levels.linesParent)!;
                _levels.lines.Add(line);

                float t = lineTemplate.height;
                line.Transform.Position = new Vector3(0f, stackHeight + (t / 2f), 0f);
                stackHeight += t;

                SubstituteModel(ref line.whole, modelsPack.wholeModel);
                SubstituteModel(ref line.leftPart, modelsPack.leftModel);
                SubstituteModel(ref line.rightPart, modelsPack.rightModel);

                if (modelsPack.ps != null)
                {
                    var ps = World.Instantiate(modelsPack.ps, line.psParent)!;
                    ps.Transform.LocalPosition = modelsPack.ps.Transform.LocalPosition;
                }

                if (dangerZoneModel != null)
                {
                    var zone = World.Instantiate(dangerZoneTemplate!, line.dangerZoneParent)!;
                    zone.Transform.LocalPosition = Vector3.Zero;
                    line.dangerZone = zone;

                    SubstituteModel(ref zone.model, dangerZoneModel.model);
                    SubstituteModel(ref zone.brokenModel, dangerZoneModel.brokenModel);
                    zone.brokenModel.SetActive(false);

                    zone.toRotate.Position += dangerZoneModel.offset;

                    float value = settings.lengths.First(l => l.length == block.dangerZoneLength).value;
                    StartMovingLoop(line, zone.toMove, value, ref direction, ref offset);
                    if (dangerZonePack!.rotate)
                    {
                        StartRotationLoop(line, zone.toRotate, lineId);
                    }
                }
            }
        }

        GenerateCoins(level);

        _levels.linesCountAtStart = _levels.lines.Count;
        _levels.startStackHeight = stackHeight;
    }

    /// <summary>The packs, in their order, that have a model of the given size and length.</summary>
    public static DangerZonePackSettings[] GetPacksWithSize(DangerZonePackSettings[] packs, EnumLineSize size, EnumLength length) =>
        packs.Where(p => p.models.Any(m => m.size == size && m.length == length)).ToArray();

    /// <summary>Replaces a model with a copy of the template, keeping the template's own local placement.</summary>
    public void SubstituteModel(ref Transform oldModel, GameObject newModel)
    {
        var copy = World.Instantiate(newModel, oldModel.Parent)!;
        copy.Transform.LocalPosition = newModel.Transform.LocalPosition;
        World.Destroy(oldModel.GameObject);
        oldModel = copy.Transform;
    }

    /// <inheritdoc cref="SubstituteModel(ref Transform, GameObject)"/>
    public void SubstituteModel(ref GameObject oldModel, GameObject newModel)
    {
        var transform = oldModel.Transform;
        SubstituteModel(ref transform, newModel);
        oldModel = transform.GameObject;
    }
}
