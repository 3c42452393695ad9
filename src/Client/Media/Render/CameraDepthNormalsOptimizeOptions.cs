using Engine.Core;

/// <summary>A camera's settings for drawing its depth and normals in a near and a far part split at a distance.</summary>
public sealed class CameraDepthNormalsOptimizeOptions : Behaviour
{
    public bool isUseNearFarCamera = true;
    public float cameraSplitDistance = 10f;
    public float refreshFarDepthNormalInterval;

    public bool isSameParams(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return isUseNearFarCamera == data.isUseNearFarCamera && cameraSplitDistance == data.cameraSplitDistance
            && refreshFarDepthNormalInterval == data.refreshFarDepthNormalInterval;
    }

    /// <summary>Copies these settings into the record.</summary>
    public void SetOptimizeOptionsValue(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.isUseNearFarCamera = isUseNearFarCamera;
        data.cameraSplitDistance = cameraSplitDistance;
        data.refreshFarDepthNormalInterval = refreshFarDepthNormalInterval;
    }

    /// <summary>Takes the record's settings.</summary>
    public void SetValue(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        isUseNearFarCamera = data.isUseNearFarCamera;
        cameraSplitDistance = data.cameraSplitDistance;
        refreshFarDepthNormalInterval = data.refreshFarDepthNormalInterval;
    }
}
