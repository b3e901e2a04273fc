using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// Every medal, chip and field ball of the pusher field, pooled under one persistent object so the pile
/// outlives scene changes. Hands out free bodies, grows when it runs dry, freezes the field while a
/// chance is shown, writes the field into <see cref="FieldData"/> and hides it when the player leaves.
/// </summary>
public sealed class ObjectPooling : Singleton<ObjectPooling>
{
    public const int MEDAL_PREFILL = 300;
    public const int BALL_PREFILL = 10;
    public const int CHIP_PREFILL = 30;
    public const int MEDAL_SHRINK_FROM = 400;
    public const float MEDAL_MAX_ANGULAR = 28f;
    public const float BALL_MAX_ANGULAR = 70f;
    public static readonly string[] ChipTags = Tags.Chips;

    /// <summary>One pooled body: active means on the field, inactive means free.</summary>
    public sealed class PusherObject(GameObject obj, Rigidbody body, MeshRenderer renderer)
    {
        public readonly GameObject myObj = obj;
        public readonly Transform myTransform = obj.Transform;
        public readonly Rigidbody myBody = body;
        public readonly MeshRenderer myMeshRenderer = renderer;
        /// <summary>Its place in its list; the free piece with the lowest place is handed out first.</summary>
        internal int index;
    }

    public readonly List<PusherObject> medalObjList = new();
    public readonly List<PusherObject> chipObjList = new();
    public readonly List<PusherObject> ballObjList = new();
    // Free entries of each list by their place in it. A piece going inactive anywhere (get field, lost
    // field, hiding) puts itself back, so taking one never walks the list; taking the lowest place keeps
    // which body is reused independent of the order pieces went in, and so runs repeatable.
    readonly PriorityQueue<PusherObject, int> medalFree = new(), chipFree = new(), ballFree = new();
    public Material[] chipMaterials = [];
    public Rigidbody? cloneBody;
    public bool hideFlg = true;

    Prefab medalTemplate = null!, chipTemplate = null!, ballTemplate = null!;

    protected override void OnSingletonAwake()
    {
        medalTemplate = FieldPieces.MedalTemplate();
        chipTemplate = FieldPieces.ChipTemplate();
        ballTemplate = FieldPieces.BallTemplate();
        chipMaterials = FieldPieces.ChipMaterials;
        for (int n = 0; n < MEDAL_PREFILL; n++) medalObjList.Add(Make(medalTemplate, MEDAL_MAX_ANGULAR, medalObjList, medalFree));
        for (int n = 0; n < BALL_PREFILL; n++) ballObjList.Add(Make(ballTemplate, BALL_MAX_ANGULAR, ballObjList, ballFree));
        for (int n = 0; n < CHIP_PREFILL; n++) chipObjList.Add(Make(chipTemplate, MEDAL_MAX_ANGULAR, chipObjList, chipFree));
        RebuildFree();
        if (SaveLoadManager.Exists) SaveLoadManager.I.SaveFieldObjects = SaveObject;
    }

    PusherObject Make(Prefab template, float maxAngular, List<PusherObject> list, PriorityQueue<PusherObject, int> free)
    {
        var obj = template.Instantiate(Transform);
        obj.SetActive(false);
        var body = obj.GetComponent<Rigidbody>()!;
        body.MaxAngularVelocity = maxAngular;
        cloneBody = body;
        var p = new PusherObject(obj, body, obj.GetComponent<MeshRenderer>()!) { index = list.Count };
        var piece = obj.AddComponent<PooledPiece>();
        piece.entry = p;
        piece.free = free;
        return p;
    }

    PusherObject Take(List<PusherObject> list, PriorityQueue<PusherObject, int> free, Prefab template, float maxAngular, Vector3 position, Quaternion rotation, bool makeDynamic)
    {
        while (free.TryDequeue(out var p, out _))
        {
            // An entry can be stale: taken again since it was freed, or destroyed by a shrink.
            if (p.myObj.ActiveSelf || p.myObj.IsDestroyed) continue;
            Place(p, position, rotation, makeDynamic);
            return p;
        }
        var grown = Make(template, maxAngular, list, free);
        list.Add(grown);
        Place(grown, position, rotation, makeDynamic);
        return grown;
    }

    void RebuildFree()
    {
        Refill(medalObjList, medalFree);
        Refill(ballObjList, ballFree);
        Refill(chipObjList, chipFree);
    }

    static void Refill(List<PusherObject> list, PriorityQueue<PusherObject, int> free)
    {
        free.Clear();
        for (int n = 0; n < list.Count; n++)
        {
            list[n].index = n;
            if (!list[n].myObj.ActiveSelf) free.Enqueue(list[n], n);
        }
    }

    static void Place(PusherObject p, Vector3 position, Quaternion rotation, bool makeDynamic)
    {
        p.myTransform.SetPositionAndRotation(position, rotation);
        p.myObj.SetActive(true);
        if (makeDynamic) p.myBody.IsKinematic = false;
        p.myBody.Velocity = Vector3.Zero;
        p.myBody.AngularVelocity = Vector3.Zero;
    }

    public Rigidbody CreateMedal(Vector3 position, Quaternion rotation) =>
        Take(medalObjList, medalFree, medalTemplate, MEDAL_MAX_ANGULAR, position, rotation, makeDynamic: true).myBody;

    public Rigidbody CreateFieldBall(Vector3 position, Quaternion rotation) =>
        Take(ballObjList, ballFree, ballTemplate, BALL_MAX_ANGULAR, position, rotation, makeDynamic: false).myBody;

    public Rigidbody CreateChip(Vector3 position, Quaternion rotation, int chipType)
    {
        chipType = Math.Clamp(chipType, 0, 2);
        var p = Take(chipObjList, chipFree, chipTemplate, MEDAL_MAX_ANGULAR, position, rotation, makeDynamic: true);
        p.myMeshRenderer.Material = chipMaterials[chipType];
        p.myObj.Tag = ChipTags[chipType];
        return p.myBody;
    }

    public static int ChipTypeOf(string tag) => Array.IndexOf(ChipTags, tag) is var t and >= 0 ? t : 0;

    /// <summary>Writes every active medal, ball and chip into the field record and saves it.</summary>
    public void SaveObject()
    {
        if (hideFlg || !SaveLoadManager.Exists) return;
        var data = SaveLoadManager.I.fieldData;
        Collect(medalObjList, out data.medalPos, out data.medalRot, null, out _);
        Collect(ballObjList, out data.ballPos, out data.ballRot, null, out _);
        Collect(chipObjList, out data.chipPos, out data.chipRot, ChipTypeOf, out data.chipType);
        SaveLoadManager.I.SaveFieldData();
    }

    static void Collect(List<PusherObject> list, out Vector3[] pos, out Vector3[] rot, Func<string, int>? typeOf, out int[] types)
    {
        var p = new List<Vector3>();
        var r = new List<Vector3>();
        var t = new List<int>();
        foreach (var o in list)
        {
            if (!o.myObj.ActiveSelf) continue;
            p.Add(o.myTransform.Position);
            r.Add(o.myTransform.EulerAngles);
            if (typeOf != null) t.Add(typeOf(o.myObj.Tag));
        }
        pos = p.ToArray();
        rot = r.ToArray();
        types = t.ToArray();
    }

    /// <summary>Hides the whole field when the player leaves; shrinks the medal list after a large payout.</summary>
    public void HideObjects()
    {
        hideFlg = true;
        int active = 0;
        foreach (var o in medalObjList)
        {
            if (o.myObj.ActiveSelf) active++;
            o.myObj.SetActive(false);
        }
        if (active <= MEDAL_PREFILL && medalObjList.Count >= MEDAL_SHRINK_FROM)
        {
            int remove = medalObjList.Count - MEDAL_PREFILL;
            for (int n = 0; n < remove; n++) GameObject.Destroy(medalObjList[n].myObj);
            medalObjList.RemoveRange(0, remove);
        }
        foreach (var o in ballObjList) o.myObj.SetActive(false);
        foreach (var o in chipObjList) o.myObj.SetActive(false);
        RebuildFree();
    }

    /// <summary>Holds every medal and chip in place (a chance is shown), then saves the field.</summary>
    public void FreezeObjects()
    {
        foreach (var o in medalObjList)
            if (o.myObj.ActiveSelf) o.myBody.IsKinematic = true;
        foreach (var o in chipObjList)
            if (o.myObj.ActiveSelf) o.myBody.IsKinematic = true;
        SaveObject();
    }

    public void DefrostObjects()
    {
        foreach (var o in medalObjList)
            if (o.myObj.ActiveSelf) o.myBody.IsKinematic = false;
        foreach (var o in chipObjList)
            if (o.myObj.ActiveSelf) o.myBody.IsKinematic = false;
    }

    public int ActiveMedals => medalObjList.Count(o => o.myObj.ActiveSelf);
    public int ActiveBalls => ballObjList.Count(o => o.myObj.ActiveSelf);
    public int ActiveChips => chipObjList.Count(o => o.myObj.ActiveSelf);
}
