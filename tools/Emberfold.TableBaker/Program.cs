/*
 * Bakes a folder of table JSON files into .bytes files; exits with 2 on a wrong argument count, 1
 * on bake errors, 0 on success.
 */
using Emberfold.TableBaker;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Emberfold.TableBaker <folder of table JSON files> <output folder of .bytes files>");
    return 2;
}

var baker = new Baker(args[0], args[1]);
int written = baker.BakeAll();
foreach (BakeError error in baker.Errors)
{
    Console.WriteLine(error.ToMSBuildLine());
}

if (baker.Errors.Count > 0)
{
    return 1;
}

Console.WriteLine($"Emberfold.TableBaker: {baker.TableCount} tables baked, {written} files written.");
return 0;
