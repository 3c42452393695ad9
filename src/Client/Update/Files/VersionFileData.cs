namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>A version file: the resource version and every file it consists of.</summary>
public class VersionFileData
{
    public string VersionStr { get; set; } = "0.0.0.0";

    public List<UpdatePatchFileData> UpdatePatchFileDataList { get; set; } = [];
}
