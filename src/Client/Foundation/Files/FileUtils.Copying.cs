using Client.Foundation;

public static partial class FileUtils
{
    /// <summary>Copies the whole tree, creating every folder and overwriting files; links are not copied.</summary>
    public static void CopyDirectory(string sourcePath, string targetPath) =>
        CopyDirectoryByExtension(sourcePath, targetPath, null, null);

    /// <summary>
    /// Copies the tree, every folder included; a file only when its extension (with ".", exact) is in
    /// <paramref name="includeExtensions"/> (or that is empty) and not in <paramref name="excludeExtensions"/>.
    /// </summary>
    public static void CopyDirectoryByExtension(string sourcePath, string targetPath, string[]? includeExtensions, string[]? excludeExtensions)
    {
        Directory.CreateDirectory(targetPath);
        foreach (var folder in SafeTree.Folders(sourcePath, "*", true))
        {
            Directory.CreateDirectory(SafeTree.Rebase(folder, sourcePath, targetPath));
        }

        foreach (var file in SafeTree.Files(sourcePath, "*", true))
        {
            var extension = Path.GetExtension(file);
            if ((includeExtensions is not { Length: > 0 } || includeExtensions.Contains(extension)) && excludeExtensions?.Contains(extension) != true)
            {
                File.Copy(file, SafeTree.Rebase(file, sourcePath, targetPath), true);
            }
        }
    }

    /// <summary>
    /// Copies the files of the tree on <paramref name="threadCount"/> tasks and returns when all ended.
    /// Included files are found by search patterns ("*.ab"); a file is skipped when its extension is
    /// excluded, its name is one of <paramref name="excludeFilePaths"/>' names, or (with comparison on)
    /// the target holds the same bytes. The first error of a task reaches the caller after the others ended.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="threadCount"/> is below 1.</exception>
    public static void CopyDirectoryByExtensionMultiThreading(string sourcePath, string targetPath, string[]? includeExtensions, string[]? excludeExtensions,
        int threadCount, bool isCompareBeforeCopy, string[]? excludeFilePaths)
    {
        var excludedNames = new HashSet<string>((excludeFilePaths ?? []).Select(p => p[(p.LastIndexOfAny(['/', '\\']) + 1)..]), StringComparer.Ordinal);
        CopyOnTasks(sourcePath, targetPath, includeExtensions, excludeExtensions, threadCount, isCompareBeforeCopy, file => excludedNames.Contains(Path.GetFileName(file)));
    }

    /// <summary>As <see cref="CopyDirectoryByExtensionMultiThreading"/>, but an excluded path matches the whole source path ("\" read as "/").</summary>
    public static void CopyDirectoryByExtensionMultiThreading4HotFix(string sourcePath, string targetPath, string[]? includeExtensions, string[]? excludeExtensions,
        int threadCount, bool isCompareBeforeCopy, string[]? excludeFilePaths)
    {
        var excludedPaths = new HashSet<string>((excludeFilePaths ?? []).Select(UnifyPathFormat), StringComparer.Ordinal);
        CopyOnTasks(sourcePath, targetPath, includeExtensions, excludeExtensions, threadCount, isCompareBeforeCopy, file => excludedPaths.Contains(UnifyPathFormat(file)));
    }

    private static void CopyOnTasks(string sourcePath, string targetPath, string[]? includeExtensions, string[]? excludeExtensions,
        int threadCount, bool isCompareBeforeCopy, Func<string, bool> isExcluded)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threadCount, 1);
        Directory.CreateDirectory(targetPath);
        var files = includeExtensions is { Length: > 0 }
            ? GetAllFilesMultipleSearchPattern(sourcePath, includeExtensions)
            : GetAllFiles(sourcePath, "*");

        // A file matching two patterns is copied once: two tasks must never write the same target.
        var queue = new Queue<string>(files.Distinct(StringComparer.Ordinal));
        var gate = new object();

        void Work()
        {
            while (true)
            {
                string file;
                lock (gate)
                {
                    if (!queue.TryDequeue(out file!))
                    {
                        return;
                    }
                }

                if (excludeExtensions?.Contains(Path.GetExtension(file)) == true || isExcluded(file))
                {
                    continue;
                }

                var target = SafeTree.Rebase(file, sourcePath, targetPath);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (isCompareBeforeCopy && File.Exists(target) && CryptoUtils.MD5EncryptFile(file) == CryptoUtils.MD5EncryptFile(target))
                {
                    continue;
                }

                File.Copy(file, target, true);
            }
        }

        var tasks = Enumerable.Range(0, threadCount).Select(_ => Task.Run(Work)).ToArray();
        Task.WhenAll(tasks).GetAwaiter().GetResult();
    }
}
