// Darkens the edges of the view. Its one triangle is given in clip space and covers the screen.
#pragma queue 3990
#pragma blend alpha
#pragma depth always
#pragma cull none

uniform float _Inner = 1.05;    // where the darkening begins, in half screens from the middle
uniform float _Alpha = 0.0;

varying vec2 vScreen;

#ifdef VERTEX
void main()
{
    vScreen = aPosition.xy;
    gl_Position = AtDepth(vec4(aPosition.xy, 0.0, 1.0), 1.0);
}
#else
void main()
{
    fragColor = vec4(0.0, 0.0, 0.0, _Alpha * smoothstep(_Inner, _Inner + 0.4, length(vScreen)));
}
#endif
