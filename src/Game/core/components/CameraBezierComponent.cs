namespace Client;

/// <summary>Asks the camera to fly to the battlefield; removed at the end of every frame.</summary>
public struct CameraBezierComponent;
