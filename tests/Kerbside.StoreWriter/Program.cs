using Kerbside.Engine;

// Test helper for the store's crash tests: writes to the store in the given directory as fast
// as it can until it is killed. Every frame changes all keys together, so a reader can tell a
// file that mixes two frames. "--default-directory" prints the store's default directory instead.

if (args.Length == 1 && args[0] == "--default-directory")
{
    Console.WriteLine(KeyValueStore.DefaultDirectory());
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kerbside.StoreWriter DIRECTORY | --default-directory");
    return 2;
}

var store = new KeyValueStore(args[0], Console.Error.WriteLine);
if (store.IsReadOnly)
{
    // Another copy owns the folder: say so and stop, as the game would run on without saving.
    Console.WriteLine("read-only");
    return 3;
}
int frame = store.GetInt("Frame");
bool announced = false;
while (true)
{
    frame++;
    store.SetInt("Frame", frame);
    store.SetFloat("Half", frame * 0.5f);
    store.SetString("Text", "frame " + frame);
    // A value whose length changes makes a file cut short or mixed from two writes stand out.
    store.SetString("Padding", new string('x', frame % 997));
    store.SetInt("Slot" + (frame % 16), frame);
    store.FlushIfDirty();
    if (!announced && !store.IsDirty)
    {
        Console.WriteLine("flushed " + frame);
        Console.Out.Flush();
        announced = true;
    }
}
