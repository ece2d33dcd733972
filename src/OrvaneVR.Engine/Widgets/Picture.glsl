// A picture on a canvas.
#pragma queue 3000
#pragma blend alpha
#pragma depth test
#pragma cull none

flat varying vec4 vColor;
varying vec2 vUv;

#ifdef VERTEX
uniform float _Opacity = 1.0;

void main()
{
    vColor = vec4(aColor.rgb, aColor.a * _Opacity);
    vUv = aUv0.xy;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
uniform sampler2D _Picture;

void main()
{
    fragColor = vColor * texture(_Picture, vUv);
}
#endif
