using MedalCabinet.Game.App;

// Writes the four save files over and over, each generation a little different, until killed.
// Prints "ready" once the first generation is on disk so the parent knows when to start killing.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: MedalCabinet.SaveStress DIR");
    return 2;
}
var store = new JsonSaveFileStore(args[0]);
var my = new MyData { isLoaded = true };
var pusher = new PusherData { isLoaded = true };
var field = new FieldData { isLoaded = true };
var option = new OptionData { isLoaded = true };
for (int gen = 1; ; gen++)
{
    my.haveMedal = gen;
    my.userName = new string('x', gen % 200);
    pusher.slotStockList.Add(gen);
    if (pusher.slotStockList.Count > 500) pusher.slotStockList.Clear();
    field.medalPos = Enumerable.Range(0, 400 + gen % 300).Select(i => new System.Numerics.Vector3(i, gen, 0)).ToArray();
    field.medalRot = new System.Numerics.Vector3[field.medalPos.Length];
    option.bgmVolume = gen % 11;
    store.Save(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, my, SaveJsonContext.Default.MyData);
    store.Save(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, pusher, SaveJsonContext.Default.PusherData);
    store.Save(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, field, SaveJsonContext.Default.FieldData);
    store.Save(SaveLoadManager.OPTION_DATA_FILE, SaveLoadManager.MAIN_KEY, option, SaveJsonContext.Default.OptionData);
    if (gen == 1) Console.Out.WriteLine("ready");
}
