// A tile of the Earth: its picture as it is, seen through the air.
#include "OrvaneVR/Air"

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform float _DepthFactor = 1.0;   // it is tested for depth as though it were this many times as far
uniform float _SmoothRim = 0.0;     // 1 where the Earth is so far that its outline is the ellipsoid's, to the pixel

varying vec2 vUv;
varying vec3 vThrough;
varying vec3 vHaze;
varying vec3 vRay;                  // from the eye, in radii

#ifdef VERTEX
float ColumnsToEye(vec3 ray)
{
    vec3 eye = EyeInRadii();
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
    mat3 toWorld = mat3(_OrvaneGlobeToWorld);
    vRay = offset * toWorld / (dot(toWorld[0], toWorld[0]) * EarthRadii);

    // Stronger than life at a slant, for a sense of distance, and weaker straight down, where the layers are read.
    float columns = ColumnsToEye(vRay);
    vec3 through = Transmitted(max(columns * 1.7 - 1.3, columns * 0.4));
    vUv = aUv0.xy;
    vThrough = through * aColor.rgb * _Color.rgb;
    vHaze = (1.0 - through) * AirLight();
    gl_Position = OffsetToClip(offset * _DepthFactor);
}
#else
// How much of the pixel lies inside the Earth's outline, which is where the line of sight grazes the ground: there it
// passes the centre as closely as the ground it meets lies from it. The edge is brought a pixel in, onto the ground.
float Covered()
{
    vec3 eye = EyeInRadii();
    float passes = length(cross(eye, vRay)) * inversesqrt(dot(vRay, vRay));
    float grazing = length(eye + vRay) - passes;
    return clamp(grazing / length(vec2(dFdx(passes), dFdy(passes))), 0.0, 1.0);
}

void main()
{
    float covered = _SmoothRim > 0.0 ? Covered() : 1.0;
    fragColor = vec4(texture(_MainTex, vUv).rgb * vThrough + vHaze, 1.0) * covered;
}
#endif
