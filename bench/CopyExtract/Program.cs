/*
 * Makes one pass over the source tree, copying each file and unpacking it straight away if its
 * leading bytes mark a zip. Entries go to the data folder's root, not beside the copied archive,
 * which stays in place.
 */
using System.IO.Compression;

// Copies every packaged file into the data folder and extracts every zip archive among them there.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: CopyExtract PACKAGED_FOLDER DATA_FOLDER");
    return 2;
}

var source = Path.GetFullPath(args[0]);
var destination = Path.GetFullPath(args[1]);
foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
{
    var target = Path.Combine(destination, Path.GetRelativePath(source, file));
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.Copy(file, target, true);
    if (IsZip(target))
    {
        ZipFile.ExtractToDirectory(target, destination, true);
    }
}

Console.WriteLine("copied");
return 0;

static bool IsZip(string path)
{
    Span<byte> head = stackalloc byte[4];
    using var stream = File.OpenRead(path);
    // Files under four bytes give a smaller count instead of an exception, so they count as not
    // zip.
    return stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) == 4 && head.SequenceEqual("PK\u0003\u0004"u8);
}
