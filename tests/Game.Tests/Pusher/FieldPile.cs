using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

/// <summary>A saved field of loosely stacked medals in front of the pusher, so tests start from a pile, not minutes of play.</summary>
public static class FieldPile
{
    const float STEP = FieldPieces.MEDAL_RADIUS * 2 + 0.02f;

    /// <summary>Fills the field record with about <paramref name="medals"/> medals in layers, each layer shifted half a medal.</summary>
    public static void Save(FieldData f, int medals)
    {
        var pos = new List<Vector3>();
        float fromZ = PusherSceneBuilder.PUSHER_FRONT_Z + FieldPieces.MEDAL_RADIUS + 0.05f;
        float toZ = PusherSceneBuilder.FRONT_EDGE_Z - FieldPieces.MEDAL_RADIUS - 0.15f;
        float halfX = PusherSceneBuilder.SIDE_HOLE_X - FieldPieces.MEDAL_RADIUS - 0.05f;
        for (int layer = 0; pos.Count < medals; layer++)
        {
            float shift = layer % 2 * STEP / 2;
            float y = FieldPieces.MEDAL_HEIGHT / 2 + layer * (FieldPieces.MEDAL_HEIGHT + 0.01f);
            for (float z = fromZ + shift; z <= toZ && pos.Count < medals; z += STEP)
                for (float x = -halfX + shift; x <= halfX && pos.Count < medals; x += STEP)
                    pos.Add(new Vector3(x, y, z));
        }
        f.medalPos = pos.ToArray();
        f.medalRot = new Vector3[pos.Count];
    }

    /// <summary>The pusher scene started on a pile of <paramref name="medals"/>, with no fresh-field payout.</summary>
    public static TestGame Start(int medals, ulong seed = 1, string? dataDir = null, int physicsThreads = 0)
    {
        var game = TestGame.Create(dataDir, seed, physicsThreads);
        Save(SaveLoadManager.I.fieldData, medals);
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        return game;
    }
}
