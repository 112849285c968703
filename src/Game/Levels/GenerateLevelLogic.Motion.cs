using System.Numerics;

namespace GAME.Levels;

public partial class GenerateLevelLogic
{
    /// <summary>
    /// Slides an object along its line between the ends of its track at a constant speed, for ever. The
    /// run's direction and offset are shared by its lines and advanced here, one phase step per line.
    /// </summary>
    public void StartMovingLoop(LineRefs line, Transform toMove, float length, ref int direction, ref float offset, bool inversed = false)
    {
        var settings = _levels.settings;
        float m = settings.maxDangerZoneOffsetX - (length / 2f);
        int s = direction * (inversed ? -1 : 1);

        offset += line.height * s * settings.dangerZonesOffset;
        if (MathF.Abs(offset) > m)
        {
            float sign = offset >= 0f ? 1f : -1f;
            offset = (2f * m * sign) - offset;
            direction = -direction;
        }

        float target = direction * m;
        toMove.Position += new Vector3(offset, 0f, 0f);
        float x0 = toMove.Position.X;

        float v = settings.dangerZonesMovementSpeed;
        float d1 = MathF.Abs(target - x0) / v;
        float d2 = MathF.Abs(target - (-target)) / v;

        BuildMoveLoop(line, toMove, target, offset, d1, d2);
    }

    /// <summary>Spins an object about its own up axis for ever, starting a fixed step further per line of its run.</summary>
    public void StartRotationLoop(LineRefs line, Transform toRotate, int lineId)
    {
        var settings = _levels.settings;
        toRotate.EulerAngles = new Vector3(0f, settings.stuffRotationOffset * lineId, 0f);
        BuildSpinLoop(line, toRotate, settings.stuffRotationTime);
    }

    /// <summary>Places the coin runs on the stack from the top down; a run longer than the stack stops at the bottom.</summary>
    public void GenerateCoins(LevelSettings level)
    {
        if (level.coinsBlocks == null || level.coinsBlocks.Length == 0)
        {
            return;
        }

        var settings = _levels.settings;
        var lines = _levels.lines;
        int c = 0;
        foreach (var block in level.coinsBlocks)
        {
            if (block.length == EnumLength.None)
            {
                c += block.lines;
                continue;
            }

            float v = LengthValue(settings, block.length);
            float offset = block.offset;
            int direction = block.moveToRight ? 1 : -1;

            int lineId = 0;
            for (; lineId < block.lines && c + lineId < lines.Count; lineId++)
            {
                var line = lines[lines.Count - 1 - (c + lineId)];
                var template = CoinOfSize(settings.coins, line.size);
                var coin = World.Instantiate(template, line.coinParent)!;
                coin.Transform.LocalPosition = Vector3.Zero;
                line.coin = coin;

                StartMovingLoop(line, coin.toMove, v, ref direction, ref offset, inversed: true);
                StartRotationLoop(line, coin.toRotate, lineId);
            }

            c += lineId;
        }
    }

    private static CoinRefs CoinOfSize(CoinRefs[] coins, EnumLineSize size)
    {
        foreach (var coin in coins)
        {
            if (coin.size == size)
            {
                return coin;
            }
        }

        throw new InvalidOperationException($"No coin template of size {size}.");
    }
}
