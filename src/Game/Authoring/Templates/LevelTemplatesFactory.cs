using System.Numerics;
using GAME.Authoring.Content;
using GAME.Levels;
using GAME.Slicer;

namespace GAME.Authoring.Templates;

/// <summary>
/// Builds the templates that levels are made of: lines of both sizes, danger zones of every size and
/// length, coins, line model packs and danger zone packs. Lengths come from the tuning so every model
/// and collider matches the track the generator computes.
/// </summary>
public static class LevelTemplatesFactory
{
    /// <summary>Width of a line along X; the hazard track stays inside it.</summary>
    public const float LineWidth = 6.4f;

    /// <summary>Depth of a line along Z.</summary>
    public const float LineDepth = 2.4f;

    /// <summary>
    /// Slab height along Y. Each size listed in Sizes needs an entry here, since the builders index
    /// this table directly and a missing key throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<EnumLineSize, float> Heights = new Dictionary<EnumLineSize, float>
    {
        [EnumLineSize.Small] = 0.45f,
        [EnumLineSize.Medium] = 0.75f,
    };

    /// <summary>
    /// Drives each loop that builds per size, and so the order of the resulting arrays; a size left
    /// out here gets no templates.
    /// </summary>
    private static readonly EnumLineSize[] Sizes = [EnumLineSize.Small, EnumLineSize.Medium];

    public static LevelTemplates Build(World world, LengthSettings[] lengths)
    {
        // A length listed twice makes ToDictionary throw. Zones and hazard packs both read this
        // table, so collider and model are built from the same value: three lengths and two sizes
        // give six zones, and six entries in each hazard pack.
        var lengthValues = lengths.ToDictionary(l => l.length, l => l.value);
        return new LevelTemplates
        {
            lines = [.. Sizes.Select(size => BuildLine(world, size))],
            dangerZones = [.. Sizes.SelectMany(size => lengthValues.Select(l => BuildDangerZone(world, size, l.Key, l.Value)))],
            coins = [.. Sizes.Select(size => BuildCoin(world, size))],
            modelsPacks = [.. LinePacks.All.SelectMany(pack => Sizes.Select(size => BuildModelsPack(world, pack, size)))],
            dangerZonesPacks = [.. HazardPacks.All.Select(pack => BuildDangerZonePack(world, pack, lengthValues))],
        };
    }

    private static LineRefs BuildLine(World world, EnumLineSize size)
    {
        float h = Heights[size];
        var root = Prims.Node(world, null, $"Line{size}");
        var line = root.AddComponent<LineRefs>();
        line.size = size;
        line.height = h;

        // The model slot and the collider share one parent, so switching it off on a slice removes
        // both at once.
        var uncut = Prims.Node(world, root.Transform, "Uncut");
        line.toDisableOnSlice = uncut;
        line.whole = Prims.Node(world, uncut.Transform, "Whole").Transform;
        Prims.Collider(Prims.Node(world, uncut.Transform, "Collider"), new Vector3(LineWidth, h, LineDepth));

        var halves = Prims.Node(world, root.Transform, "Halves");
        halves.SetActive(false);
        line.toEnableOnSlice = halves;
        line.moveToLeft = Prims.Node(world, halves.Transform, "MoveToLeft").Transform;
        line.moveToRight = Prims.Node(world, halves.Transform, "MoveToRight").Transform;
        // The signs match the model packs, whose left half sits at negative X.
        line.moveToLeft.GameObject.AddComponent<FlyApart>().Side = -1f;
        line.moveToRight.GameObject.AddComponent<FlyApart>().Side = 1f;
        line.leftPart = Prims.Node(world, line.moveToLeft, "LeftPart").Transform;
        line.rightPart = Prims.Node(world, line.moveToRight, "RightPart").Transform;

        // Hazards wrap the slab at its own height, so the blade meets a line's hazard exactly when it
        // meets the line; coins stand in front of the slab, facing the camera.
        line.dangerZoneParent = Prims.Node(world, root.Transform, "DangerZoneParent").Transform;
        // 2.4 / 2 + 0.15 puts coins at Z 1.35, so a coin 0.12 thick clears the front face at 1.2.
        line.coinParent = Prims.Node(world, root.Transform, "CoinParent", new Vector3(0f, 0f, (LineDepth / 2f) + 0.15f)).Transform;
        line.psParent = Prims.Node(world, root.Transform, "PsParent", new Vector3(0f, h / 2f, 0f)).Transform;
        return line;
    }

    private static DangerZoneRefs BuildDangerZone(World world, EnumLineSize size, EnumLength length, float value)
    {
        float h = Heights[size];
        var root = Prims.Node(world, null, $"DangerZone{size}{length}");
        var zone = root.AddComponent<DangerZoneRefs>();
        zone.size = size;
        zone.length = length;
        // The zone slides as a whole, so its collider keeps finding the zone when it is handed to a half.
        zone.toMove = root.Transform;
        // Spin goes on a child of the node that slides, so the two motions use separate
        // transforms; the models and the collider hang below it and turn together.
        zone.toRotate = Prims.Node(world, zone.toMove, "ToRotate").Transform;
        zone.model = Prims.Node(world, zone.toRotate, "Model");
        zone.brokenModel = Prims.Node(world, zone.toRotate, "BrokenModel");
        // Lower than the line, leaving a gap between the hazards of neighbouring lines where the blade's
        // edge can rest.
        zone.collider = Prims.Node(world, zone.toRotate, "Collider");
        // On a Medium line this is 0.75 * 0.6 = 0.45 high. The depth is half the zone's length, so
        // it follows the length and not the line's depth.
        Prims.Collider(zone.collider, new Vector3(value, h * 0.6f, value * 0.5f));
        return zone;
    }

    private static CoinRefs BuildCoin(World world, EnumLineSize size)
    {
        float diameter = size == EnumLineSize.Medium ? 0.85f : 0.6f;
        var root = Prims.Node(world, null, $"Coin{size}");
        var coin = root.AddComponent<CoinRefs>();
        coin.size = size;
        coin.toMove = root.Transform;
        coin.toRotate = Prims.Node(world, coin.toMove, "ToRotate").Transform;

        var thickness = new Vector3(diameter, diameter, 0.12f);
        coin.model = Prims.Shape(world, coin.toRotate, "Model", GameMeshes.Coin, Vector3.Zero, thickness, Palette.Gold);

        // A dark ring just outside the gold, thinner than the face so it shows only at the edge.
        Prims.Shape(world, coin.model.Transform, "Rim", GameMeshes.Coin, Vector3.Zero, new Vector3(1.2f, 1.2f, 0.55f), Palette.CoinRim);
        coin.collider = Prims.Node(world, coin.toRotate, "Collider");
        Prims.Collider(coin.collider, new Vector3(diameter, diameter, 0.4f));

        coin.broken = Prims.Node(world, coin.toRotate, "Broken");
        coin.broken.SetActive(false);
        var half = new Vector3(diameter / 2f, diameter, 0.12f);
        coin.leftPart = Prims.Shape(world, coin.broken.Transform, "LeftPart", PrimitiveMesh.Box, new Vector3(-diameter / 4f, 0f, 0f), half, Palette.GoldDark).Transform;
        coin.rightPart = Prims.Shape(world, coin.broken.Transform, "RightPart", PrimitiveMesh.Box, new Vector3(diameter / 4f, 0f, 0f), half, Palette.GoldDark).Transform;

        coin.ps = Prims.Effect(world, coin.toRotate, "SliceEffect");
        coin.ps.Settings = LevelEffects.CoinSlice;
        coin.missPs = Prims.Effect(world, coin.toRotate, "MissEffect");
        coin.missPs.Settings = LevelEffects.CoinMiss;
        return coin;
    }

    private static ModelsPackSettings BuildModelsPack(World world, LinePacks.Pack pack, EnumLineSize size)
    {
        float h = Heights[size];
        var whole = new Vector3(LineWidth, h, LineDepth);
        // A half is 3.2 wide and its template root is offset by 1.6 to its side, so the two
        // together cover the slab from -3.2 to 3.2 with the cut at X 0. The offset lives on the
        // root, not on the slab inside it.
        var half = new Vector3(LineWidth / 2f, h, LineDepth);
        return new ModelsPackSettings
        {
            id = pack.Id,
            size = size,
            wholeModel = Prims.ModelTemplate(world, $"{pack.Id}{size}Whole", Vector3.Zero, t => Slab(world, t, whole, pack)),
            leftModel = Prims.ModelTemplate(world, $"{pack.Id}{size}Left", new Vector3(-LineWidth / 4f, 0f, 0f), t => Slab(world, t, half, pack)),
            rightModel = Prims.ModelTemplate(world, $"{pack.Id}{size}Right", new Vector3(LineWidth / 4f, 0f, 0f), t => Slab(world, t, half, pack)),
            ps = pack.Sparkles ? BuildSparkles(world, pack) : null,
        };
    }

    private static void Slab(World world, Transform parent, Vector3 size, LinePacks.Pack pack)
    {
        Prims.Shape(world, parent, "Slab", PrimitiveMesh.RoundedBox, Vector3.Zero, size, pack.Body);
        // A thin lighter band on top reads as a bevelled edge from the camera above.
        Prims.Shape(world, parent, "Top", PrimitiveMesh.Box, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 0.98f, 0.04f, size.Z * 0.98f), pack.Top);
    }

    private static GameObject BuildSparkles(World world, LinePacks.Pack pack)
    {
        var root = Prims.Node(world, null, $"{pack.Id}Sparkles", new Vector3(0f, 0.05f, 0f));
        var glitter = root.AddComponent<ParticleSystem>();
        glitter.Settings = LevelEffects.LineGlitter(pack.Top);
        glitter.PlayOnAwake = true;
        return root;
    }

    private static DangerZonePackSettings BuildDangerZonePack(World world, HazardPacks.Pack pack, Dictionary<EnumLength, float> lengths)
    {
        var models = new List<DangerZoneModelSettings>();
        foreach (var size in Sizes)
        {
            foreach (var (length, value) in lengths)
            {
                float h = Heights[size];
                // The same length and height go to both models; only the last flag differs,
                // choosing the broken look. Packs that spin at the front are shifted 1.2 along Z,
                // to the slab's front face, through offset and not inside the model.
                models.Add(new DangerZoneModelSettings
                {
                    size = size,
                    length = length,
                    offset = pack.SpinsAtFront ? new Vector3(0f, 0f, LineDepth / 2f) : Vector3.Zero,
                    model = Prims.ModelTemplate(world, $"{pack.Id}{size}{length}", Vector3.Zero, t => pack.Build(world, t, value, h, false)),
                    brokenModel = Prims.ModelTemplate(world, $"{pack.Id}{size}{length}Broken", Vector3.Zero, t => pack.Build(world, t, value, h, true)),
                });
            }
        }

        return new DangerZonePackSettings { id = pack.Id, rotate = pack.Rotate, models = [.. models] };
    }
}
