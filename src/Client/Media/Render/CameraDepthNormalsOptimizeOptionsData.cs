/// <summary>The plain record of a camera's near and far depth-and-normals settings.</summary>
public class CameraDepthNormalsOptimizeOptionsData
{
    public bool isUseNearFarCamera = true;
    public float cameraSplitDistance = 10f;
    public float refreshFarDepthNormalInterval;

    /// <summary>Copies this record's settings into the other.</summary>
    public void SetOptimizeOptionsValue(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.SetValue(this);
    }

    /// <summary>Takes the other record's settings.</summary>
    public void SetValue(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (isUseNearFarCamera, cameraSplitDistance, refreshFarDepthNormalInterval) = (data.isUseNearFarCamera, data.cameraSplitDistance, data.refreshFarDepthNormalInterval);
    }
}
