namespace ContentGen;

/// <summary>
/// The player bar "UIBar_3D": a world-space canvas with the name text "nameTxt", the chat bubble "msg" (an image
/// with a content-size fitter and a layout group) holding "msgTxt", and the hidden position text "position".
/// The bubble stands on the name: it grows upward as its text wraps.
/// </summary>
public static class PlayerBar
{
    public const string Key = "UIBar_3D";

    public const string Template = """
        {"name":"UIBar_3D","scale":[0.01,0.01,1],
         "components":[{"type":"Canvas","values":{"renderMode":"WorldSpace"}},{"type":"RectTransform","values":{"size":[240,90]}}],
         "children":[
          {"name":"nameTxt","components":[{"type":"RectTransform","values":{"size":[200,30]}},
            {"type":"Text","values":{"fontSize":24,"alignment":"MiddleCenter","color":"#FFFFFF"}}]},
          {"name":"msg","active":false,"position":[0,20,0],
           "components":[{"type":"RectTransform","values":{"size":[240,40],"pivot":[0.5,0]}},{"type":"Image","values":{"color":[1,1,1,0.9]}},
             {"type":"ContentSizeFitter","values":{"horizontalFit":"PreferredSize","verticalFit":"PreferredSize"}},
             {"type":"HorizontalLayoutGroup","values":{"padding":{"left":10,"right":10,"top":4,"bottom":4}}}],
           "children":[{"name":"msgTxt","components":[{"type":"RectTransform"},{"type":"Text","values":{"fontSize":20,"color":"#202020"}}]}]},
          {"name":"position","active":false,"position":[0,-30,0],"components":[{"type":"RectTransform","values":{"size":[200,24]}},{"type":"Text","values":{"fontSize":16}}]}
         ]}
        """;
}
