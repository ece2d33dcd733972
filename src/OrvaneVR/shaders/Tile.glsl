// A tile of the Earth: its picture as it is, seen through the air.
#include "OrvaneVR/Air"

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform float _DepthFactor = 1.0;   // it is tested for depth as though it were this many times as far

varying vec2 vUv;
varying vec3 vThrough;
varying vec3 vHaze;

#ifdef VERTEX
float ColumnsToEye(vec3 offset)
{
    mat3 toWorld = mat3(_OrvaneGlobeToWorld);
    vec3 eye = EyeInRadii();
    vec3 ray = offset * toWorld / (dot(toWorld[0], toWorld[0]) * EarthRadii);
    vec3 place = eye + ray;
    float eyeHeight = length(eye) - 1.0, height = max(length(place) - 1.0, 0.0);
    float scaleHeight = ScaleHeight(eyeHeight);

    // The mean density between the two heights, times a path that the Earth's curve makes longer near its edge.
    float rise = max(abs(eyeHeight - height) / scaleHeight, 0.01);
    float density = exp(-min(height, eyeHeight) / scaleHeight) * (1.0 - exp(-rise)) / rise;
    float cosine = max(-dot(normalize(place), normalize(ray)), 0.0);
    float curved = height < eyeHeight ? rise * Columns(cosine, scaleHeight) : 0.0;
    return density * max(length(ray) / scaleHeight, curved);
}

void main()
{
    vec3 offset = mat3(_Model) * aPosition + (_Model[3].xyz - _CameraPosition);

    // Stronger than life at a slant, for a sense of distance, and weaker straight down, where the layers are read.
    float columns = ColumnsToEye(offset);
    vec3 through = Transmitted(max(columns * 1.7 - 1.3, columns * 0.4));
    vUv = aUv0.xy;
    vThrough = through * aColor.rgb * _Color.rgb;
    vHaze = (1.0 - through) * AirLight();
    gl_Position = OffsetToClip(offset * _DepthFactor);
}
#else
void main()
{
    fragColor = vec4(texture(_MainTex, vUv).rgb * vThrough + vHaze, 1.0);
}
#endif
